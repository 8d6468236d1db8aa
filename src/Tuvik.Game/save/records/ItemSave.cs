namespace Tuvik;

/// <summary>One stack in the protagonist's item bag.</summary>
[Serializable]
public class ItemSave
{
    public string? key;
    public int count;
}

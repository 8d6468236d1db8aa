namespace Tuvik;

/// <summary>One stack in the protagonist's bag.</summary>
public class Item(ItemData data, int count)
{
    public ItemData data = data;
    public int count = count;
}

namespace Tuvik.Desktop;

/// <summary>
/// The comparer of the texture store's keys, made of a texture and its use. The framework's comparer of a
/// tuple, and of the choice in it, is made by reflection as its table is first used, and so is its code, which no precompiled
/// image holds: the first frame compiled it on the game's thread. This one is the desktop's own code.
/// </summary>
sealed class Keys : IEqualityComparer<(Texture, TextureUse, bool)>
{
    public static readonly Keys ins = new();

    public bool Equals((Texture, TextureUse, bool) a, (Texture, TextureUse, bool) b) =>
        a.Item1 == b.Item1 && a.Item2 == b.Item2 && a.Item3 == b.Item3;

    public int GetHashCode((Texture, TextureUse, bool) key) =>
        key.Item1.GetHashCode() * 31 + (int)key.Item2 * 2 + (key.Item3 ? 1 : 0);
}

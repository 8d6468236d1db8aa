namespace Tuvik;

/// <summary>One light in a dark area. Content parents and moves its object; the play manager destroys it.</summary>
public sealed class LightSource(SceneObject obj)
{
    public readonly SceneObject obj = obj;
}

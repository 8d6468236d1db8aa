namespace Tuvik;

// The game's names for three engine operations.
public static class Vector2Extension
{
    /// <summary>Turned counter-clockwise; quarter turns are exact.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees) => v.Turned(degrees);
}

public static class RendererExtension
{
    /// <summary>The renderer's own copy of its material, which nothing else shows.</summary>
    public static Material CreateMaterialIns(this Renderer r) => r.ownMaterial;
}

public static class AnimatorExtension
{
    public static bool ContainsParam(this ParamAnimator self, string param_name) => self.HasParam(param_name);
}

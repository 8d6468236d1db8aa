namespace Tuvik.Tests;

/// <summary>A run with the game's components and no play, for effects that stand on their own.</summary>
sealed class EffectStage(params (string name, string text)[] files) : Stage(new RunOptions(Store(files, typeof(Game).Assembly)))
{
    public static Sprite Picture(string name) =>
        Sprite.FromSvg("""<svg viewBox="-800 -800 1600 1600" data-unit="1600"/>""", name);

    /// <summary>A new object with a sprite renderer and the component.</summary>
    public static T OnSprite<T>(Action<T>? set_up = null) where T : Component, new() =>
        new SceneObject("thing").Add<SpriteRenderer>(renderer => renderer.sprite = Picture("thing")).self.Add(set_up);
}

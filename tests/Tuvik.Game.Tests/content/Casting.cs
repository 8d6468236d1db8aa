namespace Tuvik.Tests;

/// <summary>What the tests of each chapter's cast share: a skin shown on its own, and what it lacks or raises.</summary>
static class Casting
{
    public static Skeleton Show(string skin) => new SceneObject("display").Add<Skeleton>(s => s.skin = Assets.Need<Skin>(skin));

    /// <summary>Those of the animations, named with spaces between, that the skin does not have.</summary>
    public static string Missing(string skin, string anims)
    {
        var skeleton = Show(skin);
        return string.Join(' ', anims.Split(' ').Where(anim => !skeleton.HasAnim(anim)));
    }

    /// <summary>The events that an animation raises, in order, when it is played through once.</summary>
    public static string EventsOf(string skin, string anim)
    {
        var skeleton = Show(skin);
        var heard = new List<string>();
        skeleton.onEvent += (_, name) => heard.Add(name);
        var entry = skeleton.Play(anim);
        for (var t = 0f; t < entry.duration + 0.05f; t += 1 / 60f)
            skeleton.Advance(1 / 60f);
        return string.Join(' ', heard);
    }
}

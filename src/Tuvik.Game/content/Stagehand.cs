namespace Tuvik;

/// <summary>Everything around the actors of a performance, by short names: import it with <c>using static</c>.</summary>
public static class Stagehand
{
    /// <summary>As a camera's smooth time: leave it as it is.</summary>
    const float kKeepSmoothTime = -1;

    static readonly Color kBlack = new(0, 0, 0, 1);

    public static PlayMgr play => PlayMgr.ins;
    public static World world => PlayMgr.world;
    public static Player player => PlayMgr.ins.player;
    public static AudioMgr audio => Game.ins.audioMgr;

    /// <summary>The play's flags and counts.</summary>
    public static GlobalVar story => Game.ins.GlobalVar;

    /// <summary>An object beside the component's own; it has to be there.</summary>
    public static SceneObject Sibling(this Component component, string path) => component.self.parent!.Need(path);

    /// <summary>The tile whose scene holds the component; it has to be in one.</summary>
    public static TileModel OwnTile(this Component component) =>
        World.GetInTile(component.self) ?? throw new InvalidOperationException($"{component} is in no tile");

    /// <summary>The find name of another tile in this tile's version: "607#" beside "v2.641#" is "v2.607#".</summary>
    public static string Versioned(this TileModel tile, string name) => MyHelper.ReplaceTileVersion(name, tile);

    public static void Sound(string name, int semitones = 0) => audio.PlayOneShot(name, semitones);

    /// <summary>Swallows all input, submit too: a line that waits for the player never ends under this lock.</summary>
    public static void LockInput() => play.ui.LockInput();

    public static void UnlockInput() => play.ui.UnlockInput();

    public static void LookAt(Vector3 place, float smooth_time = kKeepSmoothTime) => play.SetExploreCameraFocusPos(place, smooth_time);

    public static void LookAt(SceneObject actor, float smooth_time = kKeepSmoothTime) => LookAt(actor.position, smooth_time);

    /// <summary>The camera follows the protagonist again, at its usual pace.</summary>
    public static void LookBack() => play.ClearExploreCameraFocus(true);

    /// <summary>The fades begin at once; yield the result to wait for their end.</summary>
    public static Routine FadeToBlack(float seconds)
    {
        Game.ins.ui.ScreenMaskFadeIn(kBlack, seconds);
        return Pause(seconds);
    }

    public static Routine FadeFromBlack(float seconds)
    {
        Game.ins.ui.ScreenMaskFadeOut(kBlack, seconds);
        return Pause(seconds);
    }

    static Routine Pause(float seconds)
    {
        yield return Wait(seconds);
    }
}

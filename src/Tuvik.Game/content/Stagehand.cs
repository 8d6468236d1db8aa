namespace Tuvik;

/// <summary>Everything around the actors of a performance, by short names: import it with <c>using static</c>.</summary>
public static class Stagehand
{
    /// <summary>As a camera's smooth time: leave it as it is.</summary>
    const float kKeepSmoothTime = -1;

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

    /// <summary>The find name of another tile in this tile's version: "607#" beside "v2.641#" is "v2.607#"; unversioned without a tile.</summary>
    public static string Versioned(this TileModel? tile, string name) => MyHelper.ReplaceTileVersion(name, tile);

    public static void Sound(string name, int semitones = 0) => audio.PlayOneShot(name, semitones);

    /// <summary>Swallows all input, submit too: a line that waits for the player never ends under this lock.</summary>
    public static void LockInput() => play.ui.LockInput();

    public static void UnlockInput() => play.ui.UnlockInput();

    /// <summary>Ends <see cref="Player.LockExplore"/>, and shows again what the protagonist can use where she stands.</summary>
    public static void GiveBackControl()
    {
        player.UnlockExplore();
        player.control.RefreshInteractStatus();
    }

    /// <summary>Waits for something that reports its end through a callback.</summary>
    public static Routine Until(Action<Action> begin) => RoutineHelper.UntilCalled(begin);

    /// <summary>Takes the protagonist to an object of another tile.</summary>
    public static Routine Travel(string tile_name, string path, Action<TileModel>? on_arrival = null) =>
        Travel(new PortalSetup { tileName = tile_name, objName = path }, on_arrival);

    /// <summary>Takes the protagonist where the request says, and waits for her arrival; the request's own callback is replaced.</summary>
    public static Routine Travel(PortalSetup setup, Action<TileModel>? on_arrival = null) => Until(arrived =>
    {
        setup.endCallback = tile =>
        {
            if (tile is not null)
                on_arrival?.Invoke(tile);
            arrived();
        };
        play.PortalTo(setup);
    });

    /// <summary>Moves the camera, and waits until it is there.</summary>
    public static Routine PanTo(Vector3 place, float smooth_time) =>
        Until(arrived => play.SetExploreCameraFocusPos(place, smooth_time, arrived));

    /// <summary>As <see cref="LookAt(Vector3, float)"/>, with the camera there at once.</summary>
    public static void CutTo(Vector3 place, float smooth_time = kKeepSmoothTime)
    {
        LookAt(place, smooth_time);
        play.RefreshExploreCamera(smooth: false);
    }

    public static void CutBack()
    {
        LookBack();
        play.RefreshExploreCamera(smooth: false);
    }

    public static void LookAt(Vector3 place, float smooth_time = kKeepSmoothTime) => play.SetExploreCameraFocusPos(place, smooth_time);

    public static void LookAt(SceneObject actor, float smooth_time = kKeepSmoothTime) => LookAt(actor.position, smooth_time);

    /// <summary>The camera follows the protagonist again, at its usual pace.</summary>
    public static void LookBack() => play.ClearExploreCameraFocus(true);

    /// <summary>The fades begin at once; yield the result to wait for their end.</summary>
    public static Routine FadeToBlack(float seconds)
    {
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, seconds);
        return Pause(seconds);
    }

    public static Routine FadeFromBlack(float seconds)
    {
        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, seconds);
        return Pause(seconds);
    }

    static Routine Pause(float seconds)
    {
        yield return Wait(seconds);
    }
}

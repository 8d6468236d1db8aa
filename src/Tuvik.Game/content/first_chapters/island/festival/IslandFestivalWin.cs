/*
 * Handles the festival's last steps, driven partly by a story flag and partly by the host's
 * script. The flag watch runs the host's "win" interaction, while PutBucket and Win are called
 * from the script itself. WinRoutine then plays the cutscene, marks the festival as over, restores
 * the hidden tiles and moves the protagonist to the forest house before destroying the component.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The host's call when the fourth fish is caught, and the end of the festival.</summary>
public sealed class IslandFestivalWin : Component, IRestoreInit
{
    public const string kGotAllFlag = "island festival got all fishes";

    SceneObject host => this.Sibling(Island.kFestivalHost);

    public void RestoreInit() => story.AddFlagWatch(kGotAllFlag, OnGotAll);

    /// <summary>Invoked by the host's script.</summary>
    public void PutBucket()
    {
        var bucket = self.Need("bucket");
        // Midway between protagonist and host, one unit lower: with them at (2, 4) and (6, 4) the
        // bucket lands at (4, 3).
        bucket.position = (player.GetWorldPos() + host.position) / 2 - Vector3.UnitY;
        bucket.active = true;
    }

    /// <summary>Invoked by the host's script.</summary>
    public void Win() => Run(WinRoutine());

    protected override void OnDestroyed()
    {
        if (Game.exists) story.RemoveFlagWatch(kGotAllFlag, OnGotAll);
    }

    void OnGotAll(bool got_all)
    {
        // Only a true value starts the scene, so clearing the flag has no effect here.
        if (got_all) Run(GotAllRoutine());
    }

    Routine GotAllRoutine()
    {
        player.LockExplore();
        LookAt(host);
        yield return Wait(1);
        yield return host.Interact("win");
        LookBack();
        player.UnlockExplore();
    }

    Routine WinRoutine()
    {
        player.LockExplore();
        audio.StopBackground(Island.kFestivalMusic);
        yield return FadeToBlack(1.5f);

        player.RemoveItem("fish rod");
        Sound("sfx/cutscenes/z1-2-win");
        yield return RoutineHelper.CutsceneCommand("cutscene/z1-fish-win", 0, 1, 1, 0);

        CutBack();
        story.SetFlag(Island.kFestivalOverFlag, true);
        // Undoes the hiding done by IslandFestivalStart, and is waited for so that the journey
        // starts with the map whole.
        yield return Until(world.RestoreHideAllTiles);
        yield return Travel(
            this.OwnTile().Versioned(Island.kForestHouseTile), "unsavable/markers/player after festival",
            wood => wood.FindTransform("forest father back")!.Address("after festival"));
        yield return FadeFromBlack(1.5f);

        player.UnlockExplore();
        self.Destroy();
    }
}

using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A quiet end: the screen goes black under the game's title alone, and the main menu follows.</summary>
public sealed class CustomEndGame : Interactable
{
    /// <summary>Coming near starts nothing: the script does.</summary>
    public override void Near(InteractInfo info)
    {
    }

    /// <summary>
    /// Started by name by the object's script. Only the protagonist is held, so that the press that ends it still comes through.
    /// </summary>
    public Routine EndRoutine()
    {
        var title = Game.ins.ui.title;
        player.LockExplore();
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 2);
        audio.StopAllBackground();
        yield return Wait(4);

        title.active = true;
        var picture = title.GetBelow<Image>(include_inactive: true);
        picture?.color = Color.kWhite;
        var music = EndScreen.StartMusic();
        yield return Wait(5);

        yield return RoutineHelper.WaitSubmitCommand();

        music?.Stop();
        picture?.FadeTo(0, 3);
        yield return Wait(5);

        title.active = false;
        Game.ins.StateCtrl.PushStateScene("main-menu", StateCtrl.PrePushAction.POP_ALL);
    }
}

using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The closing screens that end a play before the story's end: the title, the thanks, and the music that goes with them.</summary>
static class EndScreen
{
    public const string kMusic = "music/zone1/demo-end";

    static GameUi ui => Game.ins.ui;

    /// <summary>Stops everything else and starts the closing music; none when it did not start.</summary>
    public static AudioInfo? StartMusic()
    {
        audio.StopAll();
        return audio.Play(kMusic);
    }

    public static void ShowTitle()
    {
        ui.title.active = true;
        ui.title.SetAlphaUi(1);
    }

    public static void ShowThanks()
    {
        ui.demoThanks.active = true;
        ui.demoThanks.FadeInUi(1);
    }

    /// <summary>Black, the music, the title and the thanks; then the player's press, and the two fade away.</summary>
    public static Routine ThanksRoutine()
    {
        yield return FadeToBlack(2);
        yield return Wait(0.5f);

        var music = StartMusic();
        yield return Wait(1.4f);

        ShowTitle();
        yield return Wait(2);

        ShowThanks();
        yield return Wait(3);

        UnlockInput();
        yield return RoutineHelper.WaitSubmitCommand();

        LockInput();
        ui.title.FadeOutUi(1);
        ui.demoThanks.FadeOutUi(1);
        yield return Wait(1);

        music?.Stop();
        ui.title.active = false;
        ui.demoThanks.active = false;
    }
}

namespace Tuvik;

// The credits, which scroll by themselves and answer a held up or down.
public sealed partial class Ending
{
    /// <summary>Canvas units beyond the screen's edge at which the credits begin and end.</summary>
    const float kCreditsMargin = 50;

    /// <summary>Canvas units a second.</summary>
    const float kCreditsSpeed = 100, kCreditsHurriedSpeed = 600;

    /// <summary>
    /// Scrolls a panel, pivoted on its top edge, up across the canvas; down or submit hurries it and up winds it back.
    /// The menu's credits screen runs this too.
    /// </summary>
    public static Routine ShowFullCreditsRoutine(SceneObject canvas, SceneObject credits_root, Action? on_finish = null)
    {
        float edge = canvas.Need<Widget>().height / 2 + kCreditsMargin;
        var panel = credits_root.Need<Widget>();
        // Its place is carried here, as only this moves it: each read of a panel of so many lines lays them all out again.
        float y = panel.anchoredY = -edge;
        credits_root.active = true;
        while (y - panel.height < edge)
        {
            yield return NextFrame;
            panel.anchoredY = y = Math.Max(-edge, y + CreditsVelocity(Game.ins.input) * Clock.delta);
        }
        credits_root.active = false;
        on_finish?.Invoke();
    }

    static float CreditsVelocity(InputMgr input) =>
        input.info.vertical > 0.5f ? -kCreditsHurriedSpeed
        : input.info.vertical < -0.5f || input.GetSubmitButton() ? kCreditsHurriedSpeed
        : kCreditsSpeed;
}

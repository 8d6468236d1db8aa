using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Tells the player, when the last torch base of the tube takes its torch, that the tube goes on from the map: its way on
/// only appears when the map is opened or one of the tube's tiles is moved. It sits beside each <see cref="Torch"/>, so that
/// the base in use is always one that listens, and it is said once a play.
/// </summary>
/// <remarks>
/// Once said, the dark of the tube lifts to a dusk in which the passages show between the torches' pools of light, and stays
/// lifted whenever the tube is entered again.
/// All four bases can burn only when no torch is carried, since there are as many torches as bases, so the moment comes
/// with a torch going back onto a base: the bag changes then.
/// </remarks>
public sealed class VolcanoTubeLitRemark : Component
{
    public const string kLitFlag = "volcano tube lit";
    [TextKey] public const string kLine = "Z7/TUVIK_TUBE_LIT";
    const string kMapHelp = "map";

    /// <summary>The dark of the tube once every torch burns, where no light falls.</summary>
    public Color litDarkness = Color.Parse("#9c8aa4");

    const float kLiftSeconds = 2;

    bool listening_;

    protected override void OnEnabled()
    {
        if (story.GetFlag(kLitFlag))
        {
            LiftDarkness(0);
            return;
        }
        player.itemChangeEvent += OnItemChange;
        listening_ = true;
    }

    protected override void OnDisabled() => StopListening();

    protected override void OnDestroyed() => StopListening();

    void StopListening()
    {
        if (!listening_)
            return;
        listening_ = false;
        if (PlayMgr.exists)
            player.itemChangeEvent -= OnItemChange;
    }

    // The bag changes before the base takes the torch, so the bases are looked at a frame later.
    void OnItemChange()
    {
        if (!player.HaveItem(Torch.kTorchItem, 1))
            Run(Remark());
    }

    /// <summary>Brightens the dark of the area that she is in, over that many seconds, unless it is lighter already.</summary>
    void LiftDarkness(float seconds)
    {
        var camera = play.lightMaskCamera;
        if (!camera.self.active || camera.fillColor.r >= litDarkness.r)
            return;
        if (seconds <= 0)
        {
            camera.fillColor = litDarkness;
            return;
        }
        var from = camera.fillColor;
        float start = Clock.time;
        // Not bound to this base: the whole tube's dark lifts even if she walks on out of its tile meanwhile.
        play.Run(Lift());

        Routine Lift()
        {
            float ratio;
            do
            {
                ratio = Math.Clamp((Clock.time - start) / seconds, 0, 1);
                if (camera.self.active)
                    camera.fillColor = Color.Blend(from, litDarkness, ratio);
                yield return NextFrame;
            } while (ratio < 1);
        }
    }

    Routine Remark()
    {
        yield return NextFrame;
        if (story.GetFlag(kLitFlag) || player.HaveItem(Torch.kTorchItem, 1)
            || self.Get<Torch>() is not { } torch || !torch.AllTorchesReady())
        {
            yield break;
        }
        story.SetFlag(kLitFlag, true);
        StopListening();
        LiftDarkness(kLiftSeconds);
        player.LockExplore();
        yield return Wait(0.3f);
        yield return RoutineHelper.SayCommand(player.talker.self, [kLine]);
        play.ui.TryShowScreenTopHelp(kMapHelp, force: true);
        GiveBackControl();
    }
}

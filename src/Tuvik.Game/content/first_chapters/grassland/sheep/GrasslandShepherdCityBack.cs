using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The shepherd back from the city, asleep. He takes the sleep plants one at a time, and at last sleep-walks out of his tile with
/// the four sheep and the protagonist behind him, into "248#", where everybody settles.
/// </summary>
public sealed class GrasslandShepherdCityBack : Component
{
    /// <summary>Set once he has settled with the flock in the resting tile: his return is over.</summary>
    public const string kBackAsleepFlag = "grassland wim back asleep";

    const float kSpeed = 3;

    /// <summary>The plants, each shown beside him by a sibling of its name once given; and the giving for each, crosswise.</summary>
    [ItemKey] static readonly string[] kPlants = ["sleep plant A", "sleep plant B", "sleep plant C"];

    static readonly string[] kFlock = ["sheep 1 city arrived", "sheep 2 city arrived", "sheep 3 city arrived", "sheep 4 city arrived"];

    InteractControl ic_ = null!;
    SoundEmitter? sleep_audio_;

    /// <summary>The protagonist's gesture for a plant, by its name's last letter: A and C are each other's.</summary>
    [AnimName]
    public static string GiveAnimOf(string plant) => plant[^1] switch
    {
        'A' => "z2-2_give_plant_c",
        'B' => "z2-2_give_plant_b",
        _ => "z2-2_give_plant_a",
    };

    public void NotifySleep() => sleep_audio_ = Grassland.Snore(self, sleep_audio_);

    public void NotifyWake()
    {
        sleep_audio_?.Stop();
        sleep_audio_ = null;
    }

    /// <summary>Invoked by his script, which waits for it: the first plant that the protagonist carries.</summary>
    public void ReceiveOnePlant()
    {
        if (kPlants.FirstOrDefault(plant => player.HaveItem(plant, 1)) is not { } carried)
        {
            Log.Warning("not have any plant!");
            ic_.InvokeFinish();
            return;
        }
        Run(ReceivePerform(carried));
    }

    public void NotifySleepWalk() => Run(SleepWalk());

    protected override void OnCreated() => ic_ = self.Need<InteractControl>();

    protected override void OnStarted()
    {
        if (ic_.IsCurrentEqual("intro") || ic_.IsCurrentGreaterEqual("fall asleep")) NotifySleep();
    }

    protected override void OnEnabled() => sleep_audio_?.Pause(false);

    protected override void OnDisabled() => sleep_audio_?.Pause(true);

    protected override void OnDestroyed() => NotifyWake();

    Routine ReceivePerform(string plant)
    {
        var interactable = self.Need<Interactable>();
        interactable.enabled = false;
        var pot = this.Sibling(plant);
        float side = self.position.X <= player.GetWorldPos().X ? 1 : -1;
        float reach = (self.FindFirstNotTriggerCollider()?.bounds.width / 2 ?? 0) + 1.25f;
        yield return player.exploreIns.WalkTo(self.position + new Vector3(side * reach, 0, 0), speed: kSpeed);

        player.FaceTo(self.position);
        player.Anim(GiveAnimOf(plant));
        yield return Wait(1);

        player.AnimClear();
        player.RemoveItem(plant);
        pot.active = true;
        Sound("sfx/zone2/back/pot-give");
        interactable.enabled = true;
        ic_.InvokeFinish();
    }

    Routine SleepWalk()
    {
        LockInput();
        player.EnableCollider(false);
        yield return NextFrame;

        NotifyWake();
        var away = self.position - new Vector3(10.5f, 0, 0);
        self.Need<Walker>().WalkTo(away, kSpeed);
        yield return Wait(1);

        var flock = kFlock.Select(name => this.Sibling(name)).ToArray();
        foreach (var sheep in flock) sheep.Need<GrasslandSheep>().Follow(self, 3, kSpeed, 3);
        yield return Wait(0.5f);

        player.walker.WalkTo(player.GetWorldPos() + (away - self.position), kSpeed);
        yield return Wait(1);
        yield return FadeToBlack(1);

        self.Need<Walker>().Stop();
        player.walker.Stop();
        var offsets = flock.Select(sheep => sheep.position - self.position).ToArray();
        var from = this.OwnTile();
        TileModel? rest = null;
        yield return Travel(new PortalSetup { tileName = from.Versioned("248#"), pos = new Vector2(0, -3) }, tile => rest = tile);
        if (rest is null)
        {
            // The portal has said why; everybody wakes where they stand.
            player.EnableCollider(true);
            yield return FadeFromBlack(1);
            UnlockInput();
            yield break;
        }

        yield return SettleIn(from, rest, flock, offsets);
        ic_.ChangeBlock("sleep final");
        self.FaceAsBefore();
        self.Get<MoveFliper>()?.ClearMove();
        NotifySleep();
        for (int i = 0; i < flock.Length; i++)
        {
            var marker = rest.FindTransform($"unsavable/marker sheep {i + 1}")!;
            flock[i].Need<GrasslandSheep>().StopFollow(marker.localPosition);
        }
        story.SetFlag(kBackAsleepFlag, true);
        player.EnableCollider(true);
        UnlockInput();
    }

    /// <summary>Everybody arrives in the resting tile, still walking, and the screen opens on them.</summary>
    Routine SettleIn(TileModel from, TileModel rest, SceneObject[] flock, Vector3[] offsets)
    {
        var marker = rest.FindTransform("unsavable/marker shepherd")!.localPosition;
        from.MoveExploreObjToTile(self, rest, marker + new Vector3(9, 0, 0));
        self.Need<Walker>().WalkTo(marker, kSpeed, use_local: true);
        player.SetLocalPos(self.localPosition + new Vector3(2, -3, 0));
        player.walker.WalkTo(marker + new Vector3(2, -3, 0), kSpeed, use_local: true);
        for (int i = 0; i < flock.Length; i++)
        {
            var place = self.localPosition + offsets[i];
            rest.AdjustPosIntoBound(ref place);
            from.MoveExploreObjToTile(flock[i], rest, place);
        }
        play.RefreshExploreCamera(smooth: false);
        FadeFromBlack(1);
        yield return Wait(3);
    }
}

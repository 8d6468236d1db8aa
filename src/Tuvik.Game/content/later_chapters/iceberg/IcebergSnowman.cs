using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A snowman waiting for an arm, a head and a hat that lie about the floe. Each use takes what the protagonist carries of
/// them, the hat only onto a head; the third part brings the sixth secret piece.
/// </summary>
public sealed class IcebergSnowman : Interactable, IRestoreInit
{
    [ItemKey] public const string kArm = "snowman arm", kHead = "snowman head", kHat = "snowman hat";
    [ItemKey] public const string kPiece = "secret piece 6";

    /// <summary>Where she stands to hand a part over, beside the snowman.</summary>
    const float kGiveSide = 2.5f;

    bool have_arm_, have_head_, have_hat_;
    SceneObject? arm_, head_, hat_;

    public bool complete => have_arm_ && have_head_ && have_hat_;

    /// <summary>Whether that part is on it already.</summary>
    public bool Has(string part) => part switch
    {
        kArm => have_arm_,
        kHead => have_head_,
        kHat => have_hat_,
        _ => false,
    };

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad, require: true);

    void OnSave(Savable savable) => savable.AddCustomSave(this,
        new IcebergSnowmanSaveData { haveArm = have_arm_, haveHead = have_head_, haveHat = have_hat_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out IcebergSnowmanSaveData? data))
            (have_arm_, have_head_, have_hat_) = (data.haveArm, data.haveHead, data.haveHat);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        (arm_, head_, hat_) = (self.Need("display arm"), self.Need("display head"), self.Need("display hat"));
        RefreshDisplay();
    }

    public override void Interact(InteractInfo info)
    {
        info.SetHandled();
        Run(HandOver());
    }

    public void RefreshDisplay()
    {
        arm_?.active = have_arm_;
        head_?.active = have_head_;
        hat_?.active = have_hat_;
    }

    Routine HandOver()
    {
        player.LockExplore();
        bool given = Take(kArm, ref have_arm_) | Take(kHead, ref have_head_);
        if (have_head_)
            given |= Take(kHat, ref have_hat_);

        if (!given)
        {
            var info = new SaySetting().InfoStyle(true);
            yield return self.Say(info, complete ? "Z8/EXTRA_SNOWMAN_DONE" : "Z8/EXTRA_SNOWMAN");
            GiveBackControl();
            yield break;
        }

        float side = player.GetWorldPos().X >= self.position.X ? kGiveSide : -kGiveSide;
        yield return player.exploreIns.WalkTo(self.position + new Vector3(side, 0, 0));
        player.FaceTo(self.position);
        player.Anim("get_map", 1);
        yield return Wait(0.4f);
        Sound("sfx/zone8/snowman-give");
        RefreshDisplay();
        if (!complete)
        {
            GiveBackControl();
            yield break;
        }

        yield return Wait(0.5f);
        yield return player.exploreIns.Say("Z8/EXTRA_SNOWMAN_QUESTION");
        player.AddItem(kPiece, 1, true);
        Sound("sfx/secret-piece-get");
        yield return RoutineHelper.ItemGetPerform(Player.ObtainType.PickItem, disable_sfx: true);
        GiveBackControl();
    }

    /// <summary>Takes one of a part that the snowman still lacks, if she has it.</summary>
    static bool Take(string item, ref bool have)
    {
        if (have || !player.HaveItem(item))
            return false;
        player.RemoveItem(item);
        return have = true;
    }
}

/// <summary>The parts already on the snowman.</summary>
[Serializable]
public sealed class IcebergSnowmanSaveData : ISaveRecord
{
    public bool haveArm;
    public bool haveHead;
    public bool haveHat;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(haveArm), ref haveArm);
        fields.Field(nameof(haveHead), ref haveHead);
        fields.Field(nameof(haveHat), ref haveHat);
    }
}

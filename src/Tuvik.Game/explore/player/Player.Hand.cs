namespace Tuvik;

// The one thing that the protagonist visibly holds, and the light that goes with it through dark areas.
public partial class Player
{
    /// <param name="offsets">From the bone, for each facing in the order of <see cref="Game.Dir"/>; z sets the order.</param>
    sealed record HandObj(string template, Vector3 local_pos = default, string? bone = null, Vector3[]? offsets = null);

    const float kTorchLightFactor = 1.25f;

    static readonly Vector3[] kTorchOffsets = [new(0, 0, 0.01f), new(0, 0, -0.01f), new(0, 0, -0.01f), new(0, 0, -0.01f)];
    static readonly Vector3[] kBookOffsets = [new(0, 0, 0.1f), new(-0.5f, 0, -0.1f), new(0, 0, -0.1f), new(0.5f, 0, -0.1f)];

    SceneObject? hand_obj_;
    LightSource? light_;
    float light_scale_ = 40;
    Color light_color_ = Color.kWhite;

    public void AddChildObj(string name)
    {
        if (hand_obj_.Exists() && hand_obj_.name == name)
        {
            Log.Info($"already have hand obj: {name}");
            return;
        }
        HandObj? held = name switch
        {
            "water lily" => new("water lily", new Vector3(0, 3, 0)),
            kTorch => new("player torch", bone: "hand_left_hold", offsets: kTorchOffsets),
            _ when kBooks.Contains(name) => new("player " + name, bone: "chest", offsets: kBookOffsets),
            _ => null,
        };
        if (held is null)
        {
            Log.Error($"invalid hand obj: {name}");
            return;
        }

        RemoveChildObj();
        hand_obj_ = MyHelper.InstantiatePrefab(held.template, exploreIns);
        if (!hand_obj_.Exists())
            return;
        hand_obj_.name = name;
        hand_obj_.localPosition = held.local_pos;
        if (held.bone is not null)
            control.AddBoneFollow(hand_obj_, held.bone, held.offsets);
    }

    /// <param name="name">When given, only a hand object of that name is removed.</param>
    public void RemoveChildObj(string? name = "")
    {
        if (!hand_obj_.Exists())
            return;
        if (!string.IsNullOrEmpty(name) && name != hand_obj_.name)
        {
            Log.Error($"can't remove hand obj: {name}, not match!");
            return;
        }
        Log.Info($"remove hand obj: {hand_obj_.name}");
        control.ClearBoneFollow();
        hand_obj_.Destroy();
        hand_obj_ = null;
    }

    /// <summary>Gives the protagonist a light for this dark area.</summary>
    public void NotifyNeedLight(AreaSetting area_setting)
    {
        if (light_ is null)
        {
            light_ = PlayMgr.ins.AddLight();
            light_.obj.SetParent(exploreIns);
            light_.obj.localPosition = Vector3.UnitY;
        }
        light_scale_ = area_setting.playerLightScale;
        light_color_ = area_setting.playerLightColor;
        RefreshLight();
    }

    /// <summary>
    /// Forgets the light, whose object the play manager removes, and puts the torch away. Whatever else she holds, such as a
    /// book of the story house's towers carried out through its door, stays in her arms.
    /// </summary>
    public void ClearLight()
    {
        light_ = null;
        PutTorchAway();
        RefreshAnimCombine();
    }

    void RefreshLight()
    {
        if (light_ is null)
            return;
        var has_torch = Holds(kTorch);
        if (has_torch)
            AddChildObj(kTorch);
        else
            PutTorchAway();
        var scale = light_scale_ * (has_torch ? kTorchLightFactor : 1);
        light_.obj.localScale = new Vector3(scale, scale, 1);
        light_.obj.GetBelow<SpriteRenderer>(include_inactive: true)!.color = has_torch ? Color.kWhite : light_color_;
        RefreshAnimCombine();
    }

    /// <summary>The torch leaves her hand; any other thing held there is not hers to drop with the light.</summary>
    void PutTorchAway()
    {
        if (hand_obj_.Exists() && hand_obj_.name == kTorch)
            RemoveChildObj(kTorch);
    }

    void ShowHandObj(bool show)
    {
        if (hand_obj_.Exists())
            hand_obj_.active = show;
    }
}

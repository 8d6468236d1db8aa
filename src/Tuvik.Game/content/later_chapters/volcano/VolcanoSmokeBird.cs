using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Fumet, the smoke bird. Once it may fly it crosses the tiles without end, straight through their centres, from the roost.
/// Near the middle of the smoke vents it sweeps a quarter circle round the smoke, comes out a little roasted and faster, and
/// flies on at right angles. Off the map it vanishes and sets out from the roost again. Three passes through the smoke in one
/// flight, and it drops.
/// </summary>
public sealed class VolcanoSmokeBird : Component
{
    [GlobalVarFlag] public const string kFlyFlag = "volcano smoke bird fly", kDroppedFlag = "volcano smoke bird dropped";

    [TileName] public const string kStartTile = "721#", kSmokeTile = "722#";

    /// <summary>The smoke vents' object that lies where it falls, shown once it has dropped.</summary>
    public const string kFallenName = "roasted bird";

    public const int kNeedHitTimes = 3;
    public const float kFlySpeed = 8, kStartTurnDistance = 6.6f;

    const float kStartDelay = 0.1f, kRestartDelay = 2, kFade = 0.5f, kTurnCooldown = 1, kRoastAt = 0.2f;

    /// <summary>How long the view stays on the fallen bird before it goes back to her.</summary>
    const float kHoldOnFallen = 0.8f;

    /// <summary>
    /// What Tuvik calls out as she sees the flight from wherever she stands, and what the map says of it once opened: the
    /// player watches the map's arrow, not the bird, and would otherwise learn of a pass, a turn or a loss only from Brisk.
    /// </summary>
    [TextKey]
    public const string kPassLine1 = "Z7/FUMET_PASS_1", kPassLine2 = "Z7/FUMET_PASS_2",
        kTurnedLine = "Z7/FUMET_TURNED", kOffMapLine = "Z7/FUMET_OFF_MAP", kDownLine = "Z7/FUMET_DOWN",
        kMapLine1 = "Z7/FUMET_MAP_1", kMapLine2 = "Z7/FUMET_MAP_2";

    /// <summary>
    /// Degrees by which it leans its beak up (or down) on a flight up (or down) the screen, and how fast it leans. It is only
    /// drawn from the side, so without the lean a climb would read as a flight to the left or right.
    /// </summary>
    public const float kClimbPitch = 50, kPitchSpeed = 150;

    /// <summary>The smoke that clings to it once roasted, made under its display.</summary>
    public SceneObject? hitEffect;

    /// <summary>The map mark for each way it flies, in its tile's own frame.</summary>
    public Sprite? mapMarkUp, mapMarkLeft, mapMarkDown, mapMarkRight;

    bool can_fly_, flying_;
    Game.Dir fly_dir_ = Game.Dir.RIGHT, last_fly_world_dir_ = Game.Dir.RIGHT;
    float wait_fly_timer_;
    bool disappearing_, droping_;
    TileModel? curr_tile_, start_tile_, smoke_tile_;
    int hit_smoke_count_;
    Color color_ = Color.kWhite;

    bool turning_;
    float turning_ratio_, turning_duration_;
    Game.Dir turning_to_dir_;
    float turning_radius_, turning_cooldown_timer_;
    bool turning_hit_performed_;

    /// <summary>It has turned back, and she has yet to say so.</summary>
    bool turned_back_;

    bool need_rollback_;
    Vector3 rollback_pos_;
    Quaternion rollback_rotate_;
    float rollback_turning_ratio_;
    Game.FaceDir rollback_face_dir_;
    Game.Dir rollback_fly_dir_;

    SceneObject display_ = null!;
    SceneObject? shadow_, trail_;
    Vector3 trail_pos_;
    float pitch_, turn_start_pitch_;
    MapMark? map_mark_;
    Fliper? fliper_;
    SceneObject? effect_ins_;
    Tween? disappear_tweener_, disappear_shadow_tweener_;

    public bool canFly => can_fly_;
    public bool flying => flying_;
    public bool turning => turning_;
    public int hitSmokeCount => hit_smoke_count_;

    /// <summary>The way it flies, in the frame of the tile that holds it.</summary>
    public Game.Dir flyDir => fly_dir_;

    float speed => kFlySpeed + 0.5f * hit_smoke_count_;

    ExploreInfo? tracking => self.Get<ExploreInfo>();

    /// <summary>The display's own, or the bird's when the display has none.</summary>
    SimpleAnimControl? displayAnim => display_.Get<SimpleAnimControl>() ?? self.Get<SimpleAnimControl>();

    protected override void OnCreated()
    {
        display_ = self.Need("display");
        shadow_ = self.Find("shadow");
        trail_ = display_.Find("trail");
        if (trail_ is not null)
            trail_pos_ = trail_.localPosition;
        map_mark_ = self.Get<MapMark>();
        fliper_ = self.GetBelow<Fliper>(include_inactive: true);
        if (displayAnim is { } anim)
            anim.onSkeletonChanged += ApplyColor;
        map_mark_?.customGetMark = MapMarkSprite;
        Show(false);
    }

    protected override void OnEnabled()
    {
        if (can_fly_ || !story.GetFlag(kFlyFlag))
            return;
        can_fly_ = true;
        wait_fly_timer_ = kStartDelay;
    }

    protected override void OnDisabled()
    {
        if (disappearing_)
        {
            disappear_tweener_?.Complete();
            disappear_shadow_tweener_?.Complete();
        }
        else if (need_rollback_)
        {
            if (flying_ && MapLine(hit_smoke_count_) is { } line && PlayMgr.exists)
                play.ui.SayOnMap(line);
            self.localPosition = rollback_pos_;
            self.localRotation = rollback_rotate_;
            turning_ratio_ = rollback_turning_ratio_;
            fliper_?.FaceTo(rollback_face_dir_);
            self.Get<MoveFliper>()?.ClearMove();
            fly_dir_ = rollback_fly_dir_;
        }
        Lean(0);
        tracking?.enabled = true;
        need_rollback_ = false;
    }

    Sprite? MapMarkFor(Game.Dir dir) => dir switch
    {
        Game.Dir.TOP => mapMarkUp,
        Game.Dir.LEFT => mapMarkLeft,
        Game.Dir.BOTTOM => mapMarkDown,
        _ => mapMarkRight,
    };

    Sprite? MapMarkSprite() => MapMarkFor(fly_dir_);

    public static bool IsReversed(Game.Dir from, Game.Dir to) =>
        from < Game.Dir.NONE && to < Game.Dir.NONE && ((int)from + 2) % 4 == (int)to;

    /// <summary>The line that says how far this flight has come, if it has passed the smoke at all.</summary>
    public static string? PassLine(int passes) => passes switch
    {
        1 => kPassLine1,
        2 => kPassLine2,
        _ => null,
    };

    public static string? MapLine(int passes) => passes switch
    {
        1 => kMapLine1,
        2 => kMapLine2,
        _ => null,
    };

    static void CallOut(string line) => player.talker.Say(line, SaySetting.CreateSimple());

    void Show(bool show)
    {
        display_.active = show;
        shadow_?.active = show;
        if (!show && effect_ins_.Exists())
        {
            effect_ins_!.Destroy();
            effect_ins_ = null;
        }
        map_mark_?.enabled = show;
        MapMark.SetTileNeedRefresh(self);
    }

    /// <summary>Tints the bird, each skeleton keeping its own alpha.</summary>
    public void SetColor(float r, float g, float b, float a)
    {
        color_ = new Color(r, g, b, a);
        ApplyColor();
    }

    void ApplyColor()
    {
        foreach (var skeleton in self.AllBelow<Skeleton>(true))
            skeleton.color = color_ with { a = skeleton.color.a };
    }

    /// <summary>Where a flight sets out: the middle of the roost between two neighbours, else just inside its open side.</summary>
    public static float StartX(float half, bool left_neighbour, bool right_neighbour) =>
        left_neighbour ? right_neighbour ? 0 : half - 1 : 1 - half;

    void MoveToStartPos()
    {
        start_tile_ ??= world.GetMapTile(World.GetInTile(self).Versioned(kStartTile));
        if (start_tile_ is null)
        {
            Log.Warning($"no roost on the map: {kStartTile}");
            return;
        }
        float half = start_tile_.setting.state.size / 2;
        float x = StartX(half, start_tile_.GetDirMapTile((int)Game.Dir.LEFT) is not null,
            start_tile_.GetDirMapTile((int)Game.Dir.RIGHT) is not null);
        var pos = new Vector3(x, 0, 0);
        if (tracking is { } info)
            info.MoveTo(start_tile_, pos);
        else
            self.localPosition = pos;
        Log.Info($"move to start pos: {pos}");
        self.Get<MoveFliper>()?.ClearMove();
    }

    void StartFly()
    {
        flying_ = true;
        Show(true);
        SetColor(1, 1, 1, 1);
        display_.FadeIn(kFade);
        shadow_?.FadeIn(kFade);
        curr_tile_ = start_tile_;
        hit_smoke_count_ = 0;
        turning_ = false;
        turning_cooldown_timer_ = 0;
        fly_dir_ = self.localPosition.X <= 0 ? Game.Dir.RIGHT : Game.Dir.LEFT;
        if (curr_tile_ is not null)
            last_fly_world_dir_ = (Game.Dir)curr_tile_.GetWorldSpaceDir((int)fly_dir_);
        disappearing_ = false;
        turned_back_ = false;
        Lean(0);
    }

    /// <summary>
    /// The lean for a flight that way on the screen, beak up being positive: along the quarter circle it leans in as it turns
    /// from the one way to the other.
    /// </summary>
    public static float PitchFor(Game.Dir world_dir) => world_dir switch
    {
        Game.Dir.TOP => kClimbPitch,
        Game.Dir.BOTTOM => -kClimbPitch,
        _ => 0,
    };

    /// <summary>
    /// Leans the display, the beak up for a positive pitch whichever way it faces, and keeps the smoke it sheds at its tail.
    /// </summary>
    void Lean(float pitch)
    {
        pitch_ = pitch;
        bool left = fliper_?.currentFaceDir == Game.FaceDir.LEFT;
        display_.localRotation = Rotation.AboutZ(left ? -pitch : pitch);
        if (trail_ is not null)
            trail_.localPosition = trail_pos_ with { X = left ? -trail_pos_.X : trail_pos_.X };
    }

    void LeanToward(float pitch, float dt)
    {
        float step = kPitchSpeed * dt;
        Lean(MathF.Abs(pitch - pitch_) <= step ? pitch : pitch_ + MathF.CopySign(step, pitch - pitch_));
    }

    static Vector3 Forward(Game.Dir dir) => dir switch
    {
        Game.Dir.TOP => Vector3.UnitY,
        Game.Dir.LEFT => -Vector3.UnitX,
        Game.Dir.BOTTOM => -Vector3.UnitY,
        _ => Vector3.UnitX,
    };

    /// <summary>
    /// The point of a quarter circle about the smoke, in the smoke tile's frame: from its right centre line up to its top one,
    /// or from the top one out to the right, <paramref name="ratio"/> of the way round.
    /// </summary>
    public static Vector2 ArcPoint(Game.Dir to, float radius, float ratio)
    {
        float angle = MathF.PI / 2 * ratio, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var centre = new Vector2(radius, radius);
        return to == Game.Dir.TOP
            ? centre + new Vector2(-radius * sin, -radius * cos) // (0, -R) turned clockwise
            : centre + new Vector2(-radius * cos, -radius * sin); // (-R, 0) turned counter-clockwise
    }

    void PlaceOnArc(float ratio)
    {
        if (smoke_tile_?.exploreRoot is not { } root)
            return;
        var local = ArcPoint(turning_to_dir_, turning_radius_, ratio);
        self.position = root.ToWorld(new Vector3(local, root.ToLocal(self.position).Z));
    }

    protected override void OnFrame()
    {
        if (!can_fly_ || droping_)
            return;
        float dt = Clock.delta;

        if (!need_rollback_ && play.isLeavingExplore)
        {
            tracking?.enabled = false;
            rollback_pos_ = self.localPosition;
            rollback_rotate_ = self.localRotation;
            rollback_turning_ratio_ = turning_ratio_;
            rollback_face_dir_ = fliper_?.currentFaceDir ?? Game.FaceDir.RIGHT;
            rollback_fly_dir_ = fly_dir_;
            need_rollback_ = true;
        }
        if (need_rollback_)
        {
            // Until the scene is switched off it flies on for the eye alone: nothing it meets counts.
            if (flying_)
            {
                if (turning_)
                {
                    turning_ratio_ = Math.Clamp(turning_ratio_ + dt / turning_duration_, 0, 1);
                    PlaceOnArc(turning_ratio_);
                }
                else
                {
                    self.position += Forward(last_fly_world_dir_) * dt * speed;
                }
            }
            return;
        }

        if (wait_fly_timer_ > 0)
        {
            wait_fly_timer_ -= dt;
            if (wait_fly_timer_ <= 0)
            {
                MoveToStartPos();
                StartFly();
            }
        }
        if (!flying_)
            return;

        MapMark.SetTileNeedRefresh(self);
        var tile = World.GetInTile(self);
        if (tile is not null && tile != curr_tile_)
            fly_dir_ = (Game.Dir)tile.GetLocalSpaceDir((int)last_fly_world_dir_);
        bool same_tile = tile is not null && tile == curr_tile_;
        var was_flying = last_fly_world_dir_;
        curr_tile_ = tile;
        if (tile is not null)
            last_fly_world_dir_ = (Game.Dir)tile.GetWorldSpaceDir((int)fly_dir_);
        // Its own tile turned half round under it while the map was open: it flies back the way it came. That is called out
        // once she is back to see it, as the tile may be laid down again before the map has closed.
        if (same_tile && !turning_ && !disappearing_ && IsReversed(was_flying, last_fly_world_dir_))
            turned_back_ = true;
        if (turned_back_ && play.inExploreFully)
        {
            turned_back_ = false;
            CallOut(kTurnedLine);
        }
        var forward = Forward(last_fly_world_dir_);

        if (turning_)
        {
            turning_ratio_ = MathF.Max(turning_ratio_ + dt / turning_duration_, 0);
            if (turning_ratio_ >= 1)
            {
                turning_ratio_ = 1;
                turning_ = false;
                turning_cooldown_timer_ = kTurnCooldown;
                if (smoke_tile_?.exploreRoot is { } root)
                {
                    var local = root.ToLocal(self.position);
                    local = turning_to_dir_ == Game.Dir.TOP ? local with { X = 0 } : local with { Y = 0 };
                    self.position = root.ToWorld(local);
                }
                fly_dir_ = turning_to_dir_;
            }
            else
            {
                PlaceOnArc(turning_ratio_);
                if (!turning_hit_performed_ && turning_ratio_ >= kRoastAt)
                {
                    turning_hit_performed_ = true;
                    Roast(drop: false);
                    fly_dir_ = turning_to_dir_;
                    if (PassLine(hit_smoke_count_) is { } line)
                        CallOut(line);
                }
            }
        }
        else
        {
            self.position += forward * dt * speed;
        }

        float pitch = PitchFor(last_fly_world_dir_);
        if (turning_ && smoke_tile_ is not null)
        {
            // It has leant into the new way two thirds of the way round the smoke.
            float to = PitchFor((Game.Dir)smoke_tile_.GetWorldSpaceDir((int)turning_to_dir_));
            pitch = turn_start_pitch_ + (to - turn_start_pitch_) * MathF.Min(1, turning_ratio_ * 1.5f);
        }
        LeanToward(pitch, dt);

        if (disappearing_)
            return;
        if (turning_cooldown_timer_ > 0)
            turning_cooldown_timer_ -= dt;

        if (!turning_ && turning_cooldown_timer_ <= 0 && SmokeTile() is { } smoke)
        {
            var off = self.position.xy - smoke.GetExploreCenter();
            float z = self.position.Z;
            float d2 = off.LengthSquared() + z * z;
            if (d2 < kStartTurnDistance * kStartTurnDistance)
            {
                hit_smoke_count_++;
                if (hit_smoke_count_ >= kNeedHitTimes)
                {
                    Run(DropRoutine());
                    return;
                }
                int side = smoke.GetInTileWorldSpaceDir(self.position, 90);
                bool from_top = side >= 0 && smoke.GetLocalSpaceDir(side) == (int)Game.Dir.TOP;
                turning_ = true;
                turning_ratio_ = 0;
                turn_start_pitch_ = pitch_;
                turning_to_dir_ = from_top ? Game.Dir.RIGHT : Game.Dir.TOP;
                turning_radius_ = MathF.Sqrt(d2);
                turning_duration_ = 2 * MathF.PI * turning_radius_ / 4 / speed;
                turning_hit_performed_ = false;
            }
        }

        if (!disappearing_ && world.GetPosMapTile(self.position.xy) is null)
            Disappear();
    }

    /// <summary>The smoke vents, in the roost's version, once they are on the map.</summary>
    TileModel? SmokeTile()
    {
        if (smoke_tile_ is null && start_tile_ is not null)
            smoke_tile_ = world.GetMapTile(start_tile_.Versioned(kSmokeTile));
        return smoke_tile_;
    }

    void Roast(bool drop)
    {
        var here = self.position;
        if (!drop)
        {
            audio.PlayOneShot("sfx/zone7/roast", pos: here);
            audio.PlayOneShot("sfx/zone7/wing", pos: here);
        }
        int n = hit_smoke_count_;
        SetColor(1 - 0.16f * n, 1 - 0.25f * n, 1 - 0.25f * n, 1);
        displayAnim?.DoSpecial("burn", loop: false);
        if (drop)
            StopHitEffect();
        else if (!effect_ins_.Exists() && hitEffect is not null)
            effect_ins_ = hitEffect.Instance(display_);
    }

    void Disappear()
    {
        // A flight that had got somewhere is lost; one that never reached the smoke goes round unremarked.
        if (hit_smoke_count_ > 0)
            CallOut(kOffMapLine);
        disappearing_ = true;
        disappear_tweener_ = display_.FadeOut(kFade, () =>
        {
            flying_ = false;
            Show(false);
            disappear_tweener_ = null;
        });
        disappear_shadow_tweener_ = shadow_?.FadeOut(kFade, () => disappear_shadow_tweener_ = null);
        StopHitEffect();
        wait_fly_timer_ = kRestartDelay;
    }

    void StopHitEffect()
    {
        if (!effect_ins_.Exists())
            return;
        foreach (var particles in effect_ins_!.AllBelow<Particles>(true))
        {
            particles.loop = false;
            particles.Stop();
        }
    }

    /// <summary>
    /// Where it comes down: on the roasted bird that lies by the vents once it has dropped, so that the view on its fall
    /// shows where to pick it up; without one, a little way on along its flight.
    /// </summary>
    Vector3 Landing()
    {
        var ahead = self.position + Forward(last_fly_world_dir_) * speed * 0.5f;
        return SmokeTile()?.GetExploreObjByName(kFallenName)?.ins is { } fallen && fallen.Exists()
            ? fallen.position with { Z = self.position.Z }
            : ahead;
    }

    Routine DropRoutine()
    {
        LockInput();
        var landing = Landing();
        LookAt(landing, 0.5f);
        story.SetFlag(kDroppedFlag, true);
        audio.PlayDiscover();
        Roast(drop: true);
        droping_ = true;

        display_.MoveLocalYTo(0, 1).Eased(Ease.InQuad).BoundTo(display_);
        display_.TurnLocalTo(-30, 1).Eased(Ease.InQuad).BoundTo(display_);
        display_.ScaleTo(0.5f, 1).Eased(Ease.InQuad).BoundTo(display_);
        self.MoveTo(landing, 1).Eased(Ease.Linear).BoundTo(self);
        yield return Wait(0.5f);

        display_.FadeOut(kFade);
        shadow_?.FadeOut(kFade);
        yield return Wait(kFade);
        yield return Wait(kHoldOnFallen);

        // Her word waits for the view to be back on her: said at once, its bubble stood at the screen's edge while she was
        // out of sight. The play manager calls it back, since the bird is gone by then.
        play.ClearExploreCameraFocus(true, () =>
        {
            if (PlayMgr.exists && PlayMgr.ins.inExploreFully)
                CallOut(kDownLine);
        });
        UnlockInput();
        self.Destroy();
    }
}

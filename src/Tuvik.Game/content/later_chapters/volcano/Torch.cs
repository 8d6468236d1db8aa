using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A torch base in the lava tube. The protagonist takes a lit torch from it, carries it as the item "torch", and puts it
/// on an empty base or lights an unlit torch with it. When every base of the four tube tiles holds a lit torch and those
/// tiles lie on the map as one chain of lava-tube edges, the tube's way on appears at the free end of the chain.
/// </summary>
public sealed class Torch : Interactable, IRestoreInit
{
    public const string kConnectType = "lava-tube-connect";

    [ItemKey] public const string kTorchItem = "torch";

    /// <summary>Said as the last cold torch catches while a base still stands empty: the carried torch goes back there.</summary>
    [TextKey] public const string kBackLine = "Z7/TUVIK_TORCH_BACK";

    /// <summary>
    /// Said on the map when the four pieces lie joined in one chain from the hall but out of their order, by the piece that
    /// lies wrong: the bend, or the dry lava fall, next to the hall, or the dry lava fall before the bend.
    /// </summary>
    [TextKey]
    public const string kBendTooSoonLine = "Z7/TUBE_ORDER_BEND", kFallTooSoonLine = "Z7/TUBE_ORDER_FALL",
        kFallBeforeBendLine = "Z7/TUBE_ORDER_FALL_BEND";

    const string kTakeSound = "sfx/zone7/torch-get", kIgniteSound = "sfx/zone7/ignite", kPutSound = "sfx/zone7/torch-put";
    const float kRefreshLockSeconds = 0.1f;
    static readonly Vector3 kLightPlace = new(0.3f, 1, 0);

    /// <summary>The sprites of a lit and an unlit torch, for a base whose child "display" shows a sprite.</summary>
    public Sprite? torch, torchNoFire;

    /// <summary>The base's mark on the map, for a base that has a <see cref="MapMark"/>: a flame while its torch burns, else cold.</summary>
    public Sprite? markLit, markCold;

    /// <summary>A torch stands on the base.</summary>
    public bool haveTorch = true;

    /// <summary>That torch burns.</summary>
    public bool haveFire = true;

    /// <summary>How wide a circle of the dark tube the burning torch lights, in units.</summary>
    public float lightWidth = 12;

    /// <summary>
    /// How wide the base and its torch are drawn, in units: she steps clear of that to one side before she uses it, so that
    /// the flame is seen catching beside her and not rising out of her head as she stands in front of it.
    /// </summary>
    public float drawnWidth = 2.5f;

    /// <summary>The tiles whose bases must all burn, in the order of the chain.</summary>
    [TileName] public List<string> kCheckSpawnTiles = ["701#", "702#", "703#", "704#"];

    /// <summary>The tile that carries the chain on, joined by its own left edge.</summary>
    [TileName] public string kSpawnTile = "705#";

    SpriteRenderer? torch_sprite_;
    Skeleton? torch_anim_;
    LightSource? light_;
    List<string>? check_spawn_tiles_;
    string spawn_tile_ = "";
    bool watching_;
    RoutineHandle? refresh_, step_;
    bool refresh_locked_, step_locked_;

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad, require: true);

    void OnSave(Savable savable) =>
        savable.AddCustomSave(this, new TorchSaveData { haveTorch = haveTorch, haveFire = haveFire });

    void OnLoad(Savable savable)
    {
        if (!savable.GetCusomSave(this, out TorchSaveData? data))
            return;
        haveTorch = data.haveTorch;
        haveFire = data.haveFire;
    }

    protected override void OnStarted()
    {
        torch_sprite_ = self.Find("display")?.Get<SpriteRenderer>();
        torch_anim_ = self.GetBelow<Skeleton>(include_inactive: true);
        self.Get<MapMark>()?.customGetMark = () => haveTorch && haveFire ? markLit : markCold;
        light_ = play.AddLight();
        light_.obj.SetParent(self);
        light_.obj.localPosition = kLightPlace;
        light_.obj.localScale = new Vector3(lightWidth, lightWidth, 1);
        Refresh();

        if (check_spawn_tiles_ is null)
        {
            var tile = World.GetInTile(self);
            check_spawn_tiles_ = [.. kCheckSpawnTiles.Select(tile.Versioned)];
            spawn_tile_ = tile.Versioned(kSpawnTile);
        }
        RefreshWatch();
    }

    protected override void OnDisabled()
    {
        ReleaseRefreshLock();
        ReleaseStepLock();
    }

    protected override void OnDestroyed()
    {
        ReleaseRefreshLock();
        ReleaseStepLock();
        if (PlayMgr.exists)
            StopWatch();
    }

    bool carrying => player.HaveItem(kTorchItem, 1);

    bool spawned => world.GetMapTile(spawn_tile_) is not null;

    public override bool HaveInteract()
    {
        if (AllTorchesReady())
            return false;
        if (!haveTorch)
            return carrying;
        return carrying ? !haveFire : haveFire && !spawned;
    }

    public override void Interact(InteractInfo info)
    {
        info.SetHandled();
        if (AllTorchesReady() || step_ is { isDone: false })
            return;
        if (player.control.LookSpot(self, drawnWidth) is { } spot)
            step_ = Run(StepClearThenUse(spot));
        else
            Use();
    }

    /// <summary>She walks to the base's open side, turns to it, and only then takes, lights or sets the torch.</summary>
    Routine StepClearThenUse(Vector3 spot)
    {
        player.LockExplore();
        step_locked_ = true;
        yield return RoutineHelper.WalkCommand(player.exploreIns, spot);
        player.FaceTo(self.position);
        ReleaseStepLock();
        Use();
    }

    void ReleaseStepLock() => Release(ref step_locked_);

    void Use()
    {
        if (AllTorchesReady())
            return;
        bool carrying_torch = carrying;
        if (haveTorch)
        {
            if (!carrying_torch && haveFire && !spawned)
            {
                player.AddItem(kTorchItem, 1, enable_can_open: true);
                haveTorch = false;
                Sound(kTakeSound);
                haveFire = false;
                Refresh();
            }
            else if (carrying_torch && !haveFire)
            {
                haveFire = true;
                Sound(kIgniteSound);
                Refresh();
                if (OnlyEmptyBasesLeft())
                    Run(SayPutItBack());
            }
        }
        else if (carrying_torch)
        {
            player.RemoveItem(kTorchItem, 1);
            haveTorch = true;
            Sound(kPutSound);
            haveFire = true;
            Sound(kIgniteSound);
            Refresh();
        }
    }

    /// <summary>Shows the base as it stands now. Scripts may invoke it by name.</summary>
    public void Refresh()
    {
        if (!self.activeInHierarchy)
            return;
        refresh_?.Stop();
        ReleaseRefreshLock();
        refresh_ = Run(RefreshRoutine());
    }

    Routine RefreshRoutine()
    {
        player.LockExplore();
        refresh_locked_ = true;
        var mark = self.parent?.Find($"{self.name} mark");
        mark?.active = false;

        bool lit = haveTorch && haveFire;
        if (haveTorch)
        {
            if (torch_sprite_ is not null)
            {
                torch_sprite_.self.active = true;
                torch_sprite_.sprite = haveFire ? torch : torchNoFire;
            }
            else if (torch_anim_ is not null)
            {
                if (haveFire)
                {
                    mark?.active = true;
                    torch_anim_.Play("torch_fire_start");
                    torch_anim_.Queue("torch_fire_idle", loop: true);
                }
                else
                {
                    torch_anim_.Play("torch_off_02", loop: true);
                }
            }
        }
        else if (torch_sprite_ is not null)
        {
            torch_sprite_.self.active = false;
        }
        else
        {
            torch_anim_?.Play("torch_off_01", loop: true);
        }

        if (light_ is not null && light_.obj.Exists())
            light_.obj.active = lit;
        self.Get<SoundEmitter>()?.enabled = haveFire;
        World.GetInTile(self)?.NeedRefreshVisibleMapMarks();

        yield return Wait(kRefreshLockSeconds);
        ReleaseRefreshLock();
    }

    void ReleaseRefreshLock() => Release(ref refresh_locked_);

    /// <summary>Gives her walking back, once, if the lock behind <paramref name="locked"/> is still held.</summary>
    void Release(ref bool locked)
    {
        if (!locked)
            return;
        locked = false;
        if (PlayMgr.exists)
            player.UnlockExplore();
    }

    /// <summary>Every base of the listed tiles holds a lit torch; a listed tile without bases counts as ready.</summary>
    public bool AllTorchesReady()
    {
        if (check_spawn_tiles_ is null)
            return false;
        var torches = new List<Torch>();
        foreach (string name in check_spawn_tiles_)
        {
            if (world.GetMapTile(name) is not { } tile)
            {
                Log.Info($"torch within tile not on map: {name}");
                return false;
            }
            tile.GetExploreObjComponents(torches);
            if (torches.Any(other => !other.haveTorch || !other.haveFire))
            {
                Log.Info($"torch not on base or no fire in tile: {name}");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Every torch of the listed tiles burns, and a base among them stands empty: all that is left is to set the carried
    /// torch back on it.
    /// </summary>
    public bool OnlyEmptyBasesLeft()
    {
        if (check_spawn_tiles_ is null)
            return false;
        var torches = new List<Torch>();
        bool empty_base = false;
        foreach (string name in check_spawn_tiles_)
        {
            if (world.GetMapTile(name) is not { } tile)
                return false;
            tile.GetExploreObjComponents(torches);
            if (torches.Any(each => each.haveTorch && !each.haveFire))
                return false;
            empty_base |= torches.Any(each => !each.haveTorch);
        }
        return empty_base;
    }

    Routine SayPutItBack()
    {
        player.LockExplore();
        yield return Wait(0.3f);
        yield return RoutineHelper.SayCommand(player.talker.self, [kBackLine]);
        GiveBackControl();
    }

    void RefreshWatch()
    {
        StopWatch();
        if (spawned)
            return;
        world.mapTileModifyEvent += OnMapTileModify;
        world.RegisterEnterMap(this, OnEnterMap);
        watching_ = true;
    }

    void StopWatch()
    {
        if (!watching_)
            return;
        watching_ = false;
        world.mapTileModifyEvent -= OnMapTileModify;
        world.UnRegisterEnterMap(this);
    }

    void OnMapTileModify(TileModel tile)
    {
        if (check_spawn_tiles_!.Contains(tile.findName))
            CheckSpawn();
    }

    void OnEnterMap(TileModel tile) => CheckSpawn();

    void CheckSpawn()
    {
        if (spawned)
        {
            Log.Info("torch tile already spawned");
            return;
        }
        if (!AllTorchesReady())
            return;
        if (world.SpawnMapTileWhenOneLineLinked([.. check_spawn_tiles_!], kConnectType, spawn_tile_, (int)Game.Dir.LEFT,
                in_order: true) is null && WrongInChain() is { } line)
        {
            play.ui.SayOnMap(line);
        }
        RefreshWatch();
    }

    /// <summary>
    /// What to say of the pieces when all of them lie in one chain from the first but out of their order; none while the
    /// chain is broken or in order.
    /// </summary>
    public string? WrongInChain()
    {
        if (check_spawn_tiles_ is not { Count: 4 } names)
            return null;
        var pieces = names.Select(name => world.GetMapTile(name)).ToList();
        if (pieces.Contains(null))
            return null;
        List<TileModel> chain = [pieces[0]!];
        while (Array.Find(world.GetConnectedMapTiles(chain[^1], kConnectType),
                   next => next is not null && pieces.Contains(next) && !chain.Contains(next)) is { } next)
            chain.Add(next);
        if (chain.Count < pieces.Count)
            return null;
        int wrong = Enumerable.Range(0, pieces.Count).FirstOrDefault(at => chain[at] != pieces[at]);
        return wrong switch
        {
            0 => null,
            1 when chain[1] == pieces[2] => kBendTooSoonLine,
            1 => kFallTooSoonLine,
            _ => kFallBeforeBendLine,
        };
    }
}

/// <summary>What a torch base holds.</summary>
[Serializable]
public class TorchSaveData : ISaveRecord
{
    public bool haveTorch;
    public bool haveFire;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(haveTorch), ref haveTorch);
        fields.Field(nameof(haveFire), ref haveFire);
    }
}

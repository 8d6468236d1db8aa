namespace Tuvik;

// The action menu, and the speakers who pop up at the sides of the map.
public sealed partial class PlayUi
{
    const string kActionTalker = "action talker";

    static readonly Vector3 kTinyHead = new(0.1f, 0.1f, 1);

    public delegate void OnActionMenuSubmitDelegate(int idx);

    ActionMenuBubble? action_menu_bubble_;
    OnActionMenuSubmitDelegate? on_action_menu_submit_delegate_;
    readonly Dictionary<SceneObject, Tween> leaving_speakers_ = [];

    public event Action? onShowActionMenu;
    public event Action? onHideActionMenu;

    /// <summary>The open action menu.</summary>
    public ActionMenuBubble? actionMenu => action_menu_bubble_.Exists() ? action_menu_bubble_ : null;

    /// <summary>Opens a menu that ends only with a choice. With a negative direction it opens away from the invoker.</summary>
    public void ShowActionMenu(
        string[] actions, OnActionMenuSubmitDelegate? callback, SceneObject? invoker = null, int bubble_dir = -1)
    {
        on_action_menu_submit_delegate_ = callback;
        actionMenu?.self.Destroy();

        var speaker = play.inExploreFully ? null : uiCamera.self.Need(kActionTalker);
        var menu = Game.InstantiatePreloadPrefab("action menu bubble", speaker ?? play.exploreRoot)!;
        var aligner = menu.Need<AlignTop>();
        if (speaker is not null)
        {
            menu.SetLayer(speaker.layer);
            aligner.faceCamera = false;
        }

        aligner.DoAlign(0);
        var source = speaker?.position ?? play.player.GetWorldPos();
        if (bubble_dir < 0)
            bubble_dir = speaker is null && invoker.Exists() ? DirectionAwayFrom(invoker.position, source) : 0;

        action_menu_bubble_ = menu.Need<ActionMenuBubble>();
        action_menu_bubble_.Setup(bubble_dir, source);
        action_menu_bubble_.SetActions(actions);
        onShowActionMenu?.Invoke();
    }

    static int DirectionAwayFrom(Vector3 invoker, Vector3 source) =>
        (right: source.X >= invoker.X, above: source.Y >= invoker.Y) switch
        {
            (true, true) => 0,
            (false, true) => 1,
            (false, false) => 2,
            (true, false) => 3,
        };

    public void OnActionMenuSubmit(int idx)
    {
        // Forgotten first: the callback may open the next menu.
        var (menu, callback) = (action_menu_bubble_, on_action_menu_submit_delegate_);
        on_action_menu_submit_delegate_ = null;
        callback?.Invoke(idx);
        if (ReferenceEquals(menu, action_menu_bubble_))
            onHideActionMenu?.Invoke();
    }

    /// <summary>Offers a choice on the map; the actions are text keys.</summary>
    public void ShowMapActionMenu(string[] actions, Action<int>? on_select) => Run(ShowMapActionMenuRoutine(actions, on_select));

    Routine ShowMapActionMenuRoutine(string[] actions, Action<int>? on_select)
    {
        var speaker = uiCamera.self.Need(kActionTalker);
        PopUp(speaker);
        yield return Wait(0.1f);

        int choice = -1;
        ShowActionMenu([.. actions.Select(key => Game.ins.local.GetString(key))], idx => choice = idx);
        while (choice == -1)
            yield return NextFrame;

        on_select?.Invoke(choice);
        PopAway(speaker);
    }

    /// <param name="keep">Seconds that a simple line stays once typed, where it is longer than a passing remark's.</param>
    public void ShowMapTalkBubble(string msg, bool simple, bool is_right, Action? on_talk_over = null, float? keep = null) =>
        Run(ShowMapTalkBubbleRoutine(msg, simple, is_right, on_talk_over, keep));

    Routine ShowMapTalkBubbleRoutine(string msg, bool simple, bool is_right, Action? on_talk_over, float? keep)
    {
        var talker = MapTalker(is_right);
        var (below, narrow) = PlaceAtSide(talker.self, is_right, LineRoom(talker, msg, false), LineRoom(talker, msg, true));

        // A speaker on the way out would be hidden in the middle of the new line.
        leaving_speakers_.GetValueOrDefault(talker.self)?.Complete();
        if (talker.self.active)
        {
            talker.self.Need("head").ShakeScale(0.1f, new Vector3(0.5f), 10);
        }
        else
        {
            PopUp(talker.self);
            yield return Wait(0.1f);
        }

        var setting = (simple ? SaySetting.CreateSimple() : new SaySetting()).Narrow(narrow);
        if (simple && keep is { } seconds)
            setting.KeepDuration(seconds);
        setting.onTalkOver = _ =>
        {
            on_talk_over?.Invoke();
            PopAway(talker.self);
        };
        talker.Clear();
        talker.nextBubbleDir = (is_right, below) switch
        {
            (false, false) => TalkBubble.kRightTop,
            (true, false) => TalkBubble.kLeftTop,
            (true, true) => TalkBubble.kLeftBottom,
            (false, true) => TalkBubble.kRightBottom,
        };
        talker.Say(msg, setting);
    }

    public bool IsMapTalkBubbleSpeaking(bool is_right) => MapTalker(is_right).IsSpeakingOrWaiting(false);

    public void MapTalkBubbleToNext(bool is_right) => MapTalker(is_right).SkipToNext(false);

    /// <summary>
    /// A map speaker stands at the view's side, whatever the window's shape, at the first of its stands from which neither its
    /// head nor its line, above the head or below it, lies over a tile of the land or over a button or help of the map; where
    /// none is clear, at the one that hides the least of the land. A line that finds no clear stand at its usual width tries
    /// the stands again at the bubble's narrower one. Answers whether the line goes below the head, and whether it is narrow.
    /// </summary>
    (bool below, bool narrow) PlaceAtSide(SceneObject speaker, bool is_right, Vector2 line_room, Vector2 narrow_room)
    {
        var (tiles, fixtures) = (MapTilesOnScreen(), MapFixturesOnScreen());
        var best = BestStand(speaker, is_right, line_room, tiles, fixtures);
        bool narrow = false;
        if (best.hidden > 0 && narrow_room != line_room
            && BestStand(speaker, is_right, narrow_room, tiles, fixtures) is var other && other.hidden < best.hidden)
            (best, narrow) = (other, true);
        var place = StandPoint(speaker, is_right, best.stand);
        speaker.localPosition = speaker.localPosition with { X = place.X, Y = place.Y };
        return (best.below, narrow);
    }

    /// <summary>
    /// Whether both map speakers would find a stand clear of the land and of what stands over the map for a line of the room
    /// that any line may take at the bubble's narrower width, with the land's tiles where they are given, in shares of the
    /// screen: so that a land is framed with room left to speak beside it.
    /// </summary>
    public bool MapSpeakersHaveRoom(List<Rect> tiles, List<Rect> fixtures)
    {
        foreach (bool is_right in (ReadOnlySpan<bool>)[false, true])
        {
            var speaker = MapTalker(is_right).self;
            if (BestStand(speaker, is_right, speaker.Need<MapSpeaker>().narrowLineRoom, tiles, fixtures).hidden > 0)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The first of a speaker's stands, with its line above the head or below, from which neither hides any of the tiles or
    /// lies over a fixture; where none is clear, the one that hides the least, and how much it hides.
    /// </summary>
    (Vector2 stand, bool below, float hidden) BestStand(
        SceneObject speaker, bool is_right, Vector2 line_room, List<Rect> tiles, List<Rect> fixtures)
    {
        var head = speaker.Need("head");
        var stands = speaker.Need<MapSpeaker>().stands;
        var (best, least) = ((stand: stands[0], below: false), float.MaxValue);
        // Asked for each view that the framing of a land tries: it makes nothing.
        foreach (var stand in stands)
        {
            foreach (bool below in (ReadOnlySpan<bool>)[false, true])
            {
                var point = StandPoint(speaker, is_right, stand);
                var room = (below ? MapSpeaker.LineBelow(is_right, line_room) : MapSpeaker.LineAbove(is_right, line_room))
                    .Grown(kSpeakerRoom);
                float hidden = HiddenBy(HeadBox(head, point), tiles, fixtures)
                    + HiddenBy(OnUiScreen(point + room.min, point + room.max), tiles, fixtures);
                if (hidden < least)
                    (best, least) = ((stand, below), hidden);
                if (hidden == 0)
                    return (best.stand, best.below, least);
            }
        }
        return (best.stand, best.below, least);
    }

    /// <summary>The speaker's own point, in the interface's units, with its head at a stand on its side of the view.</summary>
    Vector2 StandPoint(SceneObject speaker, bool is_right, Vector2 stand)
    {
        float half_height = uiCamera.size, half_width = half_height * uiCamera.aspect;
        return new((half_width - stand.X) * (is_right ? 1 : -1), stand.Y - half_height - speaker.Need("head").localPosition.Y);
    }

    /// <summary>
    /// The room, in the interface's units, that the largest page of a line takes in a bubble of the speaker's, at its usual
    /// width or at its narrower one; the speaker's own room for a line where no bubble can be made to measure it.
    /// </summary>
    static Vector2 LineRoom(Talker talker, string msg, bool narrow)
    {
        var speaker = talker.self;
        if (Game.InstantiatePreloadPrefab("talk bubble", speaker) is not { } measure)
            return narrow ? speaker.Need<MapSpeaker>().narrowLineRoom : speaker.Need<MapSpeaker>().lineRoom;
        measure.active = false;
        measure.localScale /= speaker.localScale;
        var (bubble, scale) = (measure.Need<TalkBubble>(), Vector2.Abs(measure.worldScale.xy));
        var room = SayInfo.Pages([msg]).Aggregate(Vector2.Zero, (most, page) => Vector2.Max(most, bubble.SizeFor(page, narrow) * scale));
        measure.Destroy();
        return room;
    }

    /// <summary>The interface's units kept free round a speaker's line, so that the bubble's edge does not touch a tile.</summary>
    const float kSpeakerRoom = 0.25f;

    /// <summary>What a speaker's head covers on the screen, in shares of it, with the speaker's point there.</summary>
    Rect HeadBox(SceneObject head, Vector2 point)
    {
        var bounds = head.Need<SpriteRenderer>().sprite!.bounds;
        var scale = head.parent!.worldScale.xy;
        var middle = point + head.localPosition.xy;
        return OnUiScreen(middle + bounds.min * scale, middle + bounds.max * scale);
    }

    Rect OnUiScreen(Vector2 low, Vector2 high) => Rect.Between(
        uiCamera.WorldToViewport(new Vector3(low, 0)).xy, uiCamera.WorldToViewport(new Vector3(high, 0)).xy);

    /// <summary>The tiles of the land shown on the map, in shares of the screen.</summary>
    List<Rect> MapTilesOnScreen()
    {
        var (camera, half) = (play.mapCamera, new Vector2(PlayMgr.kMapTileSize / 2));
        List<Rect> boxes = [];
        foreach (var tile in world.currentArea.mapTiles)
        {
            if (tile.hide)
                continue;
            var middle = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy;
            boxes.Add(Rect.Between(camera.WorldToViewport(new Vector3(middle - half, 0)).xy,
                camera.WorldToViewport(new Vector3(middle + half, 0)).xy));
        }
        return boxes;
    }

    /// <summary>
    /// How much of the land a box on the screen hides, in shares of the screen; far more where it is not wholly on the screen
    /// or lies over a button or help of the map.
    /// </summary>
    static float HiddenBy(Rect box, List<Rect> tiles, List<Rect> fixtures)
    {
        const float kOverAFixture = 10;
        float hidden = box.x < 0 || box.y < 0 || box.max.X > 1 || box.max.Y > 1 ? kOverAFixture : 0;
        foreach (var fixture in fixtures)
        {
            if (box.Overlaps(fixture))
                hidden += kOverAFixture;
        }
        foreach (var tile in tiles)
        {
            var common = Vector2.Min(box.max, tile.max) - Vector2.Max(box.min, tile.min);
            if (common is { X: > 0, Y: > 0 })
                hidden += common.X * common.Y;
        }
        return hidden;
    }

    Talker MapTalker(bool is_right) => uiCamera.self.Find(is_right ? "right talker" : "left talker")!.Need<Talker>();

    static void PopUp(SceneObject speaker)
    {
        var head = speaker.Need("head");
        speaker.active = true;
        head.localScale = kTinyHead;
        head.ScaleTo(1, 0.25f).Eased(Ease.OutElastic);
    }

    void PopAway(SceneObject speaker) => leaving_speakers_[speaker] =
        speaker.Need("head").ScaleTo(kTinyHead, 0.15f).Eased(Ease.InBack).Then(() => speaker.active = false);
}

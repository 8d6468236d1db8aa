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

    /// <summary>How far a map speaker's head stands in from the view's side: a head's width and a little.</summary>
    const float kSpeakerInset = 3.5f;

    /// <summary>
    /// How high a map speaker's head stands over the view's foot: above the on-screen buttons, which fill each lower corner
    /// up to about nine units whenever the player has the map.
    /// </summary>
    const float kSpeakerRise = 12.3f;

    Routine ShowMapTalkBubbleRoutine(string msg, bool simple, bool is_right, Action? on_talk_over, float? keep)
    {
        var talker = MapTalker(is_right);
        PlaceInCorner(talker.self, is_right);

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

        var setting = simple ? SaySetting.CreateSimple() : new SaySetting();
        if (simple && keep is { } seconds)
            setting.KeepDuration(seconds);
        setting.onTalkOver = _ =>
        {
            on_talk_over?.Invoke();
            PopAway(talker.self);
        };
        talker.Clear();
        talker.nextBubbleDir = is_right ? 1 : 0;
        talker.Say(msg, setting);
    }

    public bool IsMapTalkBubbleSpeaking(bool is_right) => MapTalker(is_right).IsSpeakingOrWaiting(false);

    public void MapTalkBubbleToNext(bool is_right) => MapTalker(is_right).SkipToNext(false);

    /// <summary>
    /// A map speaker stands at the view's side, whatever the window's shape, over the on-screen buttons: the map's lands are
    /// framed with a cell of sea around them, so there a head hides the least of them.
    /// </summary>
    void PlaceInCorner(SceneObject speaker, bool is_right)
    {
        float half_height = uiCamera.size, half_width = half_height * uiCamera.aspect;
        var head = speaker.Need("head").localPosition;
        float x = half_width - kSpeakerInset;
        speaker.localPosition = speaker.localPosition with { X = is_right ? x : -x, Y = kSpeakerRise - half_height - head.Y };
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

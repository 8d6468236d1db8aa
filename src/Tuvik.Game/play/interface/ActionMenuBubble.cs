namespace Tuvik;

/// <summary>
/// A speech bubble listing actions, of which the player picks one. Its direction says where it sits from its source:
/// 0 above right, 1 above left, 2 to the left, 3 to the right.
/// </summary>
public sealed class ActionMenuBubble : Component
{
    /// <summary>Height of an entry in canvas units.</summary>
    public const float kItemHeight = 72;

    static readonly string[] kArrows = ["arrow RT", "arrow LT", "arrow LB", "arrow RB"];

    /// <summary>Units by which a menu above may stand higher than its place, to clear a face.</summary>
    static readonly float[] kLifts = [0, 1.5f, 3];

    /// <summary>
    /// Shares of its half-width by which a menu above may slide back over its source, its tail kept where it points: a menu
    /// beside her that stands over someone else's head reads as theirs.
    /// </summary>
    static readonly float[] kSlides = [0, 0.25f, 0.5f, 0.75f, 1];

    /// <summary>What someone standing right under the menu costs, in faces hidden.</summary>
    const float kOverAnotherCost = 0.1f;

    readonly List<SceneObject> items_ = [];
    string[] actions_ = [];
    int current_idx_;
    Widget select_ = null!;
    Vector2 select_start_pos_;
    readonly Vector2[] tail_homes_ = new Vector2[kArrows.Length];
    int dir_;
    Vector3 src_pos_;
    bool selected_;
    Color text_original_color_;
    float brightness_factor_ = 1;

    public IReadOnlyList<string> actions => actions_;
    public IReadOnlyList<SceneObject> items => items_;
    public int currentIdx => current_idx_;
    public int dir => dir_;

    protected override void OnCreated()
    {
        select_ = self.Need("select").Need<Widget>();
        select_start_pos_ = select_.anchoredPosition;
        for (int i = 0; i < kArrows.Length; i++)
            tail_homes_[i] = self.Need(kArrows[i]).Need<Widget>().anchoredPosition;
    }

    protected override void OnStarted()
    {
        OnBrightnessChanged(Game.ins.brightness);
        Game.ins.onBrightnessChanged += OnBrightnessChanged;
    }

    protected override void OnDestroyed()
    {
        if (Game.exists)
            Game.ins.onBrightnessChanged -= OnBrightnessChanged;
    }

    public void Setup(int dir, Vector3 src_pos)
    {
        dir_ = dir;
        src_pos_ = src_pos;
        RefresArrowDir(dir);
    }

    public void RefresArrowDir(int dir)
    {
        for (int i = 0; i < kArrows.Length; i++)
            self.Need(kArrows[i]).active = i == dir;
    }

    /// <summary>Builds the entries, sizes the bubble and places it; <see cref="Setup"/> comes first.</summary>
    public void SetActions(string[] actions)
    {
        actions_ = actions;
        foreach (var item in items_)
            item.Destroy();
        items_.Clear();

        float widest = 0;
        foreach (string action in actions)
            widest = Math.Max(widest, AddItem(action));

        var size = new Vector2(widest + 120, kItemHeight * actions.Length + 60);
        self.Need<Widget>().size = size;
        if (items_.Count > 0)
            select_start_pos_.Y = items_[0].Need<Widget>().anchoredY - kItemHeight / 2;
        current_idx_ = 0;
        RefreshSelect();
        Place(size * self.worldScale.xy);
    }

    /// <summary>Answers the width of the entry's text.</summary>
    float AddItem(string action)
    {
        var item = Game.InstantiatePreloadPrefab("action item", self.Find("bubble"))!;
        item.SetLayer(self.layer);
        item.Get<ActionMenuItem>()?.idx = items_.Count;
        item.Need<Widget>().anchoredY -= kItemHeight * items_.Count;
        items_.Add(item);

        var label = item.GetBelow<Label>()!;
        label.text = action.FirstLetterToUpperCase()!;
        label.size = new Vector2(label.preferredWidth, kItemHeight);
        text_original_color_ = label.color;
        return label.size.X;
    }

    void Place(Vector2 world_size)
    {
        int asked = dir_;
        AdjustOutViewport(ref dir_, src_pos_, world_size.X, world_size.Y);

        // Of the other corners, one that hides no face, stands over nobody else and stays on screen is better than one that
        // hides a face.
        var faces = PlayMgr.ins.inExploreFully ? Faces.OfPlay() : null;
        var her = PlayMgr.ins.player?.exploreIns;
        var half = world_size / 2;
        var best = (dir: dir_, position: Placed(dir_, half, 0, 0), slide: 0f, cost: 0f);
        if (faces is not null)
        {
            best.cost = Cost(faces, best.position, half, her);
            var ways = from other in (int[])[dir_, dir_ ^ 1, 3 - dir_, dir_ ^ 2]
                       from slide in other <= 1 ? kSlides : [0f]
                       from lift in other <= 1 ? kLifts : [0f]
                       select (other, slide, lift);
            foreach (var (other, slide, lift) in ways)
            {
                if (best.cost == 0)
                    break;
                var position = Placed(other, half, lift, slide);
                if (Cost(faces, position, half, her) is var cost && cost < best.cost)
                    best = (other, position, slide, cost);
            }
        }
        dir_ = best.dir;
        RefresArrowDir(dir_);
        if (dir_ is >= 0 and < 4)
        {
            float slid = dir_ switch { 0 => 1, 1 => -1, _ => 0 } * best.slide * self.Need<Widget>().size.X / 2;
            self.Need(kArrows[dir_]).Need<Widget>().anchoredPosition = tail_homes_[dir_] + new Vector2(slid, 0);
        }
        self.position = best.position;
    }

    static float Cost(Faces faces, Vector3 position, Vector2 half, SceneObject? her)
    {
        var seen = faces.OnScreen(position, half);
        return faces.Covered(seen) + 20 * faces.Beyond(seen) + kOverAnotherCost * faces.StandingUnder(seen, her);
    }

    /// <param name="lift">Units by which a menu above stands higher than its place.</param>
    /// <param name="slide">The share of its half-width by which a menu above stands back over its source.</param>
    Vector3 Placed(int dir, Vector2 half, float lift, float slide)
    {
        var offset = dir <= 1 ? half + new Vector2(2.2f - slide * half.X, 3.5f + lift) : new Vector2(half.X + 2.5f, 1 - half.Y);
        var camera = PlayMgr.ins.exploreCamera;
        var position = src_pos_ + camera.right * (dir is 1 or 2 ? -offset.X : offset.X) + camera.up * offset.Y;

        // The flips do not count the gap to the source, so a long list could still lose its first or last entries.
        if (PlayMgr.ins.inExploreFully)
        {
            var seen = camera.WorldToViewport(position);
            float reach = Math.Min(camera.WorldToViewport(position + camera.up * half.Y).Y - seen.Y, 0.5f);
            position = camera.ViewportToWorld(seen.WithY(Math.Clamp(seen.Y, reach, 1 - reach)));
        }
        return position;
    }

    /// <summary>Flips the direction so that a bubble of that world size stays on screen; answers whether it changed.</summary>
    public static bool AdjustOutViewport(ref int dir, Vector3 pos, float width, float height)
    {
        Vector3 Seen(float dx, float dy) => PlayMgr.ins.exploreCamera.WorldToViewport(pos + new Vector3(dx, dy, 0));

        int asked = dir;
        if (dir is 0 or 1 && Seen(0, height).Y >= 1)
            dir = dir == 0 ? 3 : 2;
        if (dir is 1 or 2 && Seen(-width, 0).X <= 0)
            dir = dir == 1 ? 0 : 3;
        if (dir is 2 or 3 && Seen(0, -height).Y <= 0)
            dir = dir == 2 ? 1 : 0;
        if (dir is 3 or 0 && Seen(width, 0).X >= 1)
            dir = dir == 3 ? 2 : 1;
        return dir != asked;
    }

    public void RefreshSelect() => select_.anchoredPosition = select_start_pos_ - new Vector2(0, kItemHeight * current_idx_);

    public void HandleInput(InputMgr.InputInfo info)
    {
        if (selected_)
            return;

        if (info.stepInMenuV != 0)
        {
            current_idx_ = Math.Clamp(current_idx_ - info.stepInMenuV, 0, Math.Max(items_.Count - 1, 0));
            RefreshSelect();
            Game.ins.audioMgr.PlayOneShot("voice/browse");
        }
        else if (Game.ins.input.IsValidSubmitDown())
        {
            Run(ConfirmRoutine());
        }
    }

    /// <summary>An entry was touched.</summary>
    public void OnSelect(int idx)
    {
        if (selected_ || idx < 0 || idx >= items_.Count)
            return;

        current_idx_ = idx;
        RefreshSelect();
        Run(ConfirmRoutine());
    }

    Routine ConfirmRoutine()
    {
        selected_ = true;
        Game.ins.audioMgr.PlayOneShot("voice/confirm");
        for (int i = 0; i < items_.Count; i++)
        {
            if (i != current_idx_)
                items_[i].SetAlphaUi(0.5f);
        }

        yield return Wait(0.36f);
        PlayMgr.ins.ui.OnActionMenuSubmit(current_idx_);
        self.Destroy();
    }

    public void OnBrightnessChanged(int brightness)
    {
        brightness_factor_ = Math.Min(brightness / 5f, 1) * 0.4f + 0.6f;
        var grey = new Color(brightness_factor_, brightness_factor_, brightness_factor_, 1);
        foreach (var image in self.AllBelow<Image>(include_inactive: true))
            image.color = grey;
        foreach (var label in self.AllBelow<Label>(include_inactive: true))
            label.color = text_original_color_ * grey;
    }
}

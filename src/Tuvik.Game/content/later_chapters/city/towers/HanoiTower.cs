using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A tower of books in the story house, the largest at the bottom. Using it puts the smallest book that the protagonist
/// carries on top, when that one is smaller than the top book; carrying none, she takes the top book. A tower that reaches its
/// goal height completes and sets its flag or count. Every book put down is a move of the house's third phase.
/// </summary>
public sealed class HanoiTower : Interactable, IRestoreInit
{
    public const string kFullLine = "Z4/HANOI_CANT";

    /// <summary>A tower of this many books or more is scenery: it answers every use with <see cref="kFullLine"/>.</summary>
    public const int kSceneryHeight = 10;

    /// <summary>The books that can be carried, smallest first.</summary>
    [ItemKey] public static readonly string[] kBookItems = ["hanoi 1", "hanoi 2", "hanoi 3", "hanoi 4"];

    const string kObjRoot = "obj root";
    const string kShadow = "shadow";
    const string kDefaultObj = "hanoi obj";

    /// <summary>What a tower that has reached its goal shows from then on, if it has it.</summary>
    const string kSolvedSign = "solved";

    /// <summary>One book of the stack.</summary>
    public readonly record struct HanoiObj(SceneObject display, int size);

    /// <summary>Books at the start, sizes from this down to 1.</summary>
    public int startObjNum;

    /// <summary>The tower completes when it holds at least this many books; 0 or less: never.</summary>
    public int succNeedNum;

    /// <summary>Set on completion; it wins over the count.</summary>
    [GlobalVarFlag(canEmpty = true)] public string succFlag = "";

    [GlobalVarCount(canEmpty = true)] public string succCount = "";
    public int succCountValue;

    /// <summary>One book, scaled by its size; without it the resource "hanoi obj".</summary>
    public SceneObject? objPrefab;

    /// <summary>A book for each size, the smallest first, used as it is while the list reaches the size.</summary>
    public List<SceneObject> objPrefabList = [];

    public float objHeight = 1;

    bool started_;
    bool succ_;
    readonly List<HanoiObj> obj_stack_ = [];

    public bool started => started_;
    public bool succ => succ_;

    /// <summary>The sizes of the books from the bottom up.</summary>
    public int[] sizes => [.. obj_stack_.Select(obj => obj.size)];

    /// <summary>The books of a scenery tower are drawn at half their size.</summary>
    float sizeFactor => startObjNum <= kSceneryHeight ? 1 : 0.5f;

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad, require: true);

    protected override void OnStarted()
    {
        if (started_) return;
        float factor = sizeFactor;
        for (int idx = 0; idx < startObjNum; idx++)
        {
            var obj = CreateHanoiObj(startObjNum - idx, factor);
            RefreshHanoiObjPos(obj, idx, factor);
            obj_stack_.Add(obj);
        }
        started_ = true;
        ShowSolved();
    }

    void ShowSolved() => self.Find(kSolvedSign)?.active = succ_;

    void OnSave(Savable savable) =>
        savable.AddCustomSave(this, new HanoiTowerSaveData { objs = [.. sizes], started = started_, succ = succ_ });

    void OnLoad(Savable savable)
    {
        if (!savable.GetCusomSave(this, out HanoiTowerSaveData? data)) return;
        succ_ = data.succ;
        started_ = data.started;
        foreach (var obj in obj_stack_)
            obj.display.Destroy();
        obj_stack_.Clear();
        float factor = sizeFactor;
        foreach (int size in data.objs)
        {
            var obj = CreateHanoiObj(size, factor);
            RefreshHanoiObjPos(obj, obj_stack_.Count, factor);
            obj_stack_.Add(obj);
        }
        ShowSolved();
    }

    bool isClosed => succ_ || story.GetCount(City.kHanoiPhaseSuccCount) > 2;

    public override bool HaveInteract() => !isClosed && (obj_stack_.Count > 0 || kBookItems.Any(key => player.HaveItem(key, 1)));

    public override void Interact(InteractInfo info)
    {
        if (isClosed) return;
        // She steps clear of the books as she uses the tower, those on it and the one she puts down, or from before its
        // plinth her figure stands over the top of the pile.
        lookWidth = obj_stack_.Select(obj => WidthOf(obj.size))
            .Append(WidthOf(Array.FindIndex(kBookItems, key => player.HaveItem(key, 1)) + 1)).Max();
        info.SetHandled();
        if (obj_stack_.Count >= kSceneryHeight)
        {
            Run(ResultRoutine(kFullLine));
            return;
        }

        int top = obj_stack_.Count > 0 ? obj_stack_[^1].size : 0;
        int carried = Array.FindIndex(kBookItems, key => player.HaveItem(key, 1)) + 1;
        if (carried > 0)
            PutDown(carried, top);
        else if (obj_stack_.Count > 0)
            TakeTop();

        if (succNeedNum > 0 && obj_stack_.Count >= succNeedNum)
        {
            succ_ = true;
            ShowSolved();
            Sound("sfx/zone4/puzzle");
            if (!string.IsNullOrEmpty(succFlag))
                story.SetFlag(succFlag, true);
            else if (!string.IsNullOrEmpty(succCount))
                story.SetCount(succCount, succCountValue);
        }
    }

    /// <summary>Only the smallest carried book is tried.</summary>
    void PutDown(int size, int top)
    {
        if (top != 0 && size >= top)
        {
            Refuse();
            return;
        }
        player.RemoveItem(kBookItems[size - 1], 1);
        var obj = CreateHanoiObj(size, 1);
        RefreshHanoiObjPos(obj, obj_stack_.Count, 1);
        obj_stack_.Add(obj);
        Sound("sfx/zone4/book-put");
        City.CountMove();
    }

    /// <summary>Taking a book is no move. A book too large to be carried stays where it is.</summary>
    void TakeTop()
    {
        var top = obj_stack_[^1];
        if (top.size > kBookItems.Length)
        {
            Refuse();
            return;
        }
        top.display.Destroy();
        obj_stack_.RemoveAt(obj_stack_.Count - 1);
        player.AddItem(kBookItems[top.size - 1], 1, true);
        Sound("sfx/zone4/book-take");
    }

    /// <summary>Seconds that the top book rattles when a use is refused.</summary>
    public const float kRefusedShake = 0.6f;

    /// <summary>How high the refused book hops off the pile, in units: two books' height, clear of it with the room in view.</summary>
    public const float kRefusedHop = 1f;

    /// <summary>Degrees that the refused book rocks either way as it hops.</summary>
    public const float kRefusedRock = 16;

    /// <summary>
    /// A use that changes nothing sounds its error, and the top book, the one in the way, rattles on its tower: it hops off
    /// the pile twice, rocking and shaking, and settles back where it lay. With the sound off, and the whole room in view,
    /// that alone tells it. It never sinks below its place, into the book under it.
    /// </summary>
    void Refuse()
    {
        Sound("sfx/zone4/book-error");
        var top = obj_stack_[^1].display;
        var picture = top.Find("display") ?? top;
        refused_shake_?.Kill();
        refused_shake_ = Tween.Sequence()
            .Join(picture.Punch(new Vector3(0, kRefusedHop, 0), kRefusedShake, 7, 0))
            .Join(picture.ShakeRotation(kRefusedShake, new Vector3(0, 0, kRefusedRock), 14, 10))
            .Join(picture.ShakePosition(kRefusedShake, new Vector3(0.3f, 0, 0), 16, 10))
            .BoundTo(this);
    }

    Tween? refused_shake_;

    /// <summary>How wide a book of that size is drawn on this tower, as wide as its solid; nothing for no book.</summary>
    float WidthOf(int size)
    {
        if (size <= 0)
            return 0;
        if (objPrefabList.Count >= size)
            return objPrefabList[size - 1].Get<BoxCollider>()?.size.X ?? 0;
        var template = objPrefab.IfExists() ?? MyHelper.LoadDynamic<SceneObject>(kDefaultObj);
        return (template?.Get<BoxCollider>()?.size.X ?? 0) * size * sizeFactor;
    }

    public HanoiObj CreateHanoiObj(int size, float size_factor)
    {
        var root = self.Find(kObjRoot) ?? self;
        if (objPrefabList.Count >= size && size > 0)
            return new HanoiObj(objPrefabList[size - 1].Instance(root), size);

        var template = objPrefab.IfExists() ?? MyHelper.LoadDynamic<SceneObject>(kDefaultObj)
            ?? throw new InvalidOperationException($"{self.path} has no book to stack");
        var display = template.Instance(root);
        display.localScale = new Vector3(size * size_factor, size_factor, 1);
        return new HanoiObj(display, size);
    }

    public void RefreshHanoiObjPos(HanoiObj obj, int idx, float size_factor)
    {
        obj.display.localPosition = new Vector3(0, objHeight * idx * size_factor, -0.02f * idx);
        obj.display.Find(kShadow)?.active = idx == 0;
        foreach (var collider in obj.display.AllBelow<Collider>(true))
            collider.enabled = !collider.trigger && idx == 0;
    }

    public Routine ResultRoutine(string msg)
    {
        player.LockExplore();
        yield return self.Say(new SaySetting().InfoStyle(true), msg);
        GiveBackControl();
    }

    /// <summary>For the editor: whether the count's value means anything.</summary>
    public bool IsShowSuccCountValue() => !string.IsNullOrEmpty(succCount);

}

using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The shepherd's sister, whose every question the three children answer together.</summary>
public sealed class GrasslandSister : Component
{
    static readonly string[] kChildren = ["child 1", "child 2", "child 3"];

    readonly List<SceneObject?> childs_ = [];

    /// <summary>Invoked by her scripts.</summary>
    public void NotifyChilds() => DoNotifyChild("Z2/CHILDREN_1_1");

    public void NotifyChilds2() => DoNotifyChild("Z2/CHILDREN_1_2");

    public void NotifyChilds3() => DoNotifyChild("Z2/SEARCH_SLEEP_CHILDREN_2");

    /// <summary>One of the children's two nods, by the toss of a coin.</summary>
    [AnimName] public static string AnyAnswer() => Chance.Fraction() > 0.5f ? "answer_01" : "answer_02";

    protected override void OnStarted()
    {
        childs_.Clear();
        childs_.AddRange(kChildren.Select(name => self.parent?.Find(name)));
    }

    /// <summary>All three at once, each nodding twice, and a "wow" over them.</summary>
    void DoNotifyChild(string line)
    {
        var in_chorus = SaySetting.CreateSimple().DisableSfx(true);
        foreach (var child in childs_.OfType<SceneObject>().Where(child => child.Exists()))
        {
            child.Remark(line, in_chorus);
            string nod = AnyAnswer();
            child.Gesture(nod, () => child.Gesture(nod));
        }
        Sound("voice/z2-wow");
    }
}

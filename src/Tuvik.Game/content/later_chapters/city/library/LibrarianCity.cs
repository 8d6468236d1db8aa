using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The librarian back in the city: she opens the library, and three children run in before her.</summary>
public sealed class LibrarianCity : Component
{
    public const string kBackFlag = "librarian back";

    /// <summary>Her words and theirs are the same in every language.</summary>
    const string kOpenLine = "開館啦~";

    /// <summary>Each child, its cry, and when it is gone, whether or not it has reached the door.</summary>
    static readonly (string name, string line, float gone)[] kChildren =
    [
        ("library child 1", "耶！~", 0.75f), ("library child 2", "呀！~", 1.25f), ("library child 3", "呦！~", 0.75f),
    ];

    /// <summary>Back already when the tile comes to life (a later visit): neither she nor the children wait in the square.</summary>
    protected override void OnStarted()
    {
        if (!story.GetFlag(kBackFlag)) return;
        foreach (var (name, _, _) in kChildren) self.parent?.Find(name).IfExists()?.Destroy();
        self.Destroy();
    }

    /// <summary>Invoked by the librarian's script.</summary>
    public void OpenLibrary()
    {
        story.SetFlag(kBackFlag, true);
        Run(OpenRoutine());
    }

    Routine OpenRoutine()
    {
        LockInput();
        self.Remark(kOpenLine, SaySetting.CreateSimple());
        if (self.parent?.Find("library block")?.Get<LibraryBlock>() is { } block)
            block.Unlock();
        else
            Log.Warning($"{self.path} finds no library block beside it");
        yield return Wait(1);

        var door = self.parent?.Find("unsavable/library")?.position ?? self.position;
        foreach (var (name, line, gone) in kChildren)
        {
            if (self.parent?.Find(name) is not { } child) continue;
            child.Remark(line, SaySetting.CreateSimple());
            (child.Get<Walker>() ?? child.Add<Walker>()).WalkTo(door, 10, false, 0.1f);
            Tween.After(gone, () => child.IfExists()?.Destroy());
        }
        yield return Wait(2);

        self.Destroy();
        UnlockInput();
    }
}

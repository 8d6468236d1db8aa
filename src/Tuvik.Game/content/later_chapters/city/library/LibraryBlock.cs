using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Keeps the city's library closed until it is unlocked: a barrier stands before it and the entrance's colliders are off,
/// the doorway's and the front step's, whose door hint and press take her in as walking into the doorway does. The state is
/// saved; a play that comes with the librarian back already (a later visit begun from its own start) finds it open.
/// </summary>
public sealed class LibraryBlock : Component, IRestoreInit
{
    const string kLocker = "library rest";
    const string kLockedTarget = "library outside";
    const string kStep = "library step";

    bool unlocked_;
    SceneObject? locker_;
    SceneObject? locked_target_;
    SceneObject? step_;

    public bool unlocked => unlocked_;

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad, require: true);

    protected override void OnStarted()
    {
        if (story.GetFlag(LibrarianCity.kBackFlag)) unlocked_ = true;
        FindParts();
        Refresh();
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new LibraryBlockSaveData { unlocked = unlocked_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out LibraryBlockSaveData? data)) unlocked_ = data.unlocked;
    }

    /// <summary>Opens the library: the barrier goes and the entrance can be walked into.</summary>
    public void Unlock()
    {
        unlocked_ = true;
        FindParts();
        Refresh();
    }

    void FindParts()
    {
        if (!locker_.Exists()) locker_ = Part(kLocker);
        if (!locked_target_.Exists()) locked_target_ = Part(kLockedTarget);
        if (!step_.Exists()) step_ = Part(kStep);
    }

    SceneObject? Part(string name) => self.parent?.Find(name) ?? self.parent?.Find($"unsavable/{name}");

    void Refresh()
    {
        locker_.IfExists()?.active = !unlocked_;
        locked_target_.IfExists()?.Get<BoxCollider>()?.enabled = unlocked_;
        step_.IfExists()?.Get<BoxCollider>()?.enabled = unlocked_;
    }
}

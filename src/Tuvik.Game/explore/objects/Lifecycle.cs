namespace Tuvik;

/// <summary>
/// Called when the component's tile scene or saved object is brought in, before any saved state is applied and even while it
/// is inactive: the place to link save handlers and subscribe.
/// </summary>
public interface IRestoreInit
{
    void RestoreInit();
}

/// <summary>Called once the whole batch of restored objects has its saved state: the place to evaluate conditions.</summary>
public interface IAfterLoadInit
{
    void AfterLoadInit();
}

/// <summary>
/// Called right before the object's destruction is asked for: the place to undo what <see cref="IRestoreInit"/> did.
/// </summary>
public interface ICleanUp
{
    void CleanUp();
}

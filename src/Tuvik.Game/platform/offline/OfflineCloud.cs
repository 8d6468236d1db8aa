namespace Tuvik;

/// <summary>A user of the cloud back-end.</summary>
public sealed class NimbUser(string class_name, string object_id)
{
    public readonly string className = class_name;
    public readonly string objectId = object_id;
    public string? sessionToken;

    /// <summary>The linked accounts' entries by platform; none until the user has been fetched.</summary>
    public JsonMap? authData;
}

/// <summary>The cloud back-end's users, kept in memory. Every call completes, with its result or with an error.</summary>
public sealed class OfflineCloud
{
    public enum Call
    {
        GetCurrent,
        Logout,
        Save,
        Fetch,
        Associate,
    }

    /// <summary>The user signed in on this device; none at launch.</summary>
    public NimbUser? current;

    /// <summary>What a fetch finds: the linked accounts' entries by platform.</summary>
    public JsonMap? linkedAccounts;

    /// <summary>Calls that end in an error.</summary>
    public readonly HashSet<Call> failing = [];

    public void GetCurrent(Action<NimbUser?> on_done, Action<Exception>? on_error = null) =>
        Complete(Call.GetCurrent, on_error, () => on_done(current));

    /// <summary>Serves as the platform's log-out and as the cloud SDK's own: both leave no current user.</summary>
    public void Logout(Action? on_done = null, Action<Exception>? on_error = null) => Complete(Call.Logout, on_error, () =>
    {
        current = null;
        on_done?.Invoke();
    });

    public void SaveAsCurrent(NimbUser user, Action on_done, Action<Exception> on_error) => Complete(Call.Save, on_error, () =>
    {
        current = user;
        on_done();
    });

    public void Fetch(NimbUser? user, Action<NimbUser?> on_done) => Complete(Call.Fetch, null, () =>
    {
        user?.authData = linkedAccounts is null ? null : JsonMap.Parse(linkedAccounts.ToJson());
        on_done(user);
    });

    public void Associate(NimbUser user, string platform, JsonMap entry, Action on_done) => Complete(Call.Associate, null, () =>
    {
        (linkedAccounts ??= [])[platform] = JsonMap.Parse(entry.ToJson());
        (user.authData ??= [])[platform] = entry;
        on_done();
    });

    /// <summary>An error that the caller does not take is left to the frame's guard, which logs it.</summary>
    void Complete(Call call, Action<Exception>? on_error, Action succeed) => App.Post(() =>
    {
        if (!failing.Contains(call))
        {
            succeed();
            return;
        }
        var error = new IOException($"cloud call {call} failed");
        (on_error ?? throw error)(error);
    });
}

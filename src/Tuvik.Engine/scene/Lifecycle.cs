/*
 * Runs a frame's phases over components kept in call lists, two for each phase. Enlist puts a
 * component in the lists of the callbacks its type overrides, and Dismiss blanks its entries; Call
 * closes those gaps before it runs a list. Enlist and Doom only queue starts and destructions,
 * which happen in StartNewcomers and DestroyDoomed. A component's slots must match its places in
 * the lists.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>
/// The values index kCallbacks, kCalls and PhaseSlots and pick the pair of lists, so all of these
/// must keep the same order.
/// </summary>
enum Phase { PhysicsStep, Frame, LateFrame, FrameEnd }

/// <summary>Where a component stands in the list of each phase that it takes part in.</summary>
[InlineArray(4)]
struct PhaseSlots
{
    int first_;
}

/// <summary>Calls live components frame by frame, starts the new ones and destroys the doomed.</summary>
static class Lifecycle
{
    sealed class State
    {
        /// <summary>Two lists for each phase: those that run first, then the rest. A null is a component that has left.</summary>
        public readonly List<Component?>[] lists = [[], [], [], [], [], [], [], []];
        public readonly List<Component> newcomers = [];
        public readonly List<SceneThing> doomed = [];
    }

    static readonly string[] kCallbacks =
    [
        nameof(Component.OnPhysicsStep), nameof(Component.OnFrame), nameof(Component.OnLateFrame), nameof(Component.OnFrameEnd),
    ];

    static readonly Action<Component>[] kCalls =
    [
        static c => c.OnPhysicsStep(), static c => c.OnFrame(), static c => c.OnLateFrame(), static c => c.OnFrameEnd(),
    ];

    static readonly ConcurrentDictionary<Type, int[]> lists_by_type_ = new();
    static readonly PerRun<State> state_ = new(() => new State());

    public static void Enlist(Component component)
    {
        var state = state_.value;
        if (!component.isStarted)
            state.newcomers.Add(component);
        foreach (int list in ListsOf(component))
        {
            // A list's number is twice its phase plus 0 or 1, so halving gives the phase: list 5
            // is the second of LateFrame, 5 / 2 = 2.
            component.slots[list / 2] = state.lists[list].Count;
            state.lists[list].Add(component);
        }
    }

    /// <summary>
    /// Leaves a null instead of removing the entry, which would shift the slots of later components
    /// and upset a Call under way.
    /// </summary>
    public static void Dismiss(Component component)
    {
        var lists = state_.value.lists;
        foreach (int list in ListsOf(component))
            lists[list][component.slots[list / 2]] = null;
    }

    public static void StartNewcomers()
    {
        var newcomers = state_.value.newcomers;
        // Count is read again on each pass, so a component enlisted by another's Start is started
        // in this same run.
        for (int i = 0; i < newcomers.Count; i++)
            newcomers[i].Start();
        newcomers.Clear();
    }

    public static void Call(Phase phase)
    {
        var lists = state_.value.lists;
        Call(lists[2 * (int)phase], phase);
        Call(lists[2 * (int)phase + 1], phase);
    }

    /// <summary>Tells every created component on an active object of something rare, such as a resize.</summary>
    public static void Tell(Action<Component> news)
    {
        foreach (var component in Scenes.All<Component>())
        {
            if (component.isCreated && component.Exists())
                Guard.Run(component, component, news);
        }
    }

    public static void Doom(SceneThing thing) => state_.value.doomed.Add(thing);

    public static void DestroyDoomed()
    {
        var doomed = state_.value.doomed;
        for (int i = 0; i < doomed.Count; i++)
        {
            if (doomed[i].Exists())
                doomed[i].DestroyNow();
        }
        doomed.Clear();
    }

    static void Call(List<Component?> list, Phase phase)
    {
        CloseGaps(list, phase);
        // The count is fixed beforehand, so a component enlisted by a callback waits for the next
        // call; one dismissed meanwhile reads as null.
        for (int i = 0, count = list.Count; i < count; i++)
        {
            if (list[i] is { isStarted: true } component)
                Guard.Run(component, component, kCalls[(int)phase]);
        }
    }

    static void CloseGaps(List<Component?> list, Phase phase)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not { } component)
                continue;
            if (kept != i)
            {
                // In [A, null, B], B moves from 2 to 1 and its slot follows, or a later Dismiss
                // would blank the wrong entry.
                component.slots[(int)phase] = kept;
                list[kept] = component;
            }
            kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>The call lists of the phases that a component's type overrides.</summary>
    static int[] ListsOf(Component component) => lists_by_type_.GetOrAdd(component.GetType(), static type =>
    {
        int rank = type.IsDefined(typeof(RunsFirstAttribute)) ? 0 : 1;
        var lists = new List<int>(kCallbacks.Length);
        for (int phase = 0; phase < kCallbacks.Length; phase++)
        {
            // The lookup finds the most derived version, so another declaring type than Component
            // means the callback is overridden.
            if (type.GetMethod(kCallbacks[phase], BindingFlags.Instance | BindingFlags.NonPublic, [])!.DeclaringType != typeof(Component))
                lists.Add(2 * phase + rank);
        }
        return lists.ToArray();
    });
}

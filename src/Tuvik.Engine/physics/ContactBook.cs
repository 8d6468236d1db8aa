using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>
/// Compares the pairs that touch in this step with those of the last, and tells their objects: ends, then beginnings.
/// </summary>
sealed class ContactBook
{
    /// <summary>One collider of a pair, and whether its object has heard of the contact since it was last activated.</summary>
    struct Side(Collider collider)
    {
        public readonly Collider collider = collider;
        int told_after_sleeps_ = -1;

        public readonly bool told => told_after_sleeps_ == collider.sleeps;

        public void MarkTold() => told_after_sleeps_ = collider.sleeps;
    }

    struct Contact(Collider older, Collider newer, bool solid)
    {
        public readonly bool solid = solid;
        public Side older = new(older);
        public Side newer = new(newer);

        public readonly long key => Key(older.collider, newer.collider, solid);
    }

    // Room from the start for the pairs of a crowd, whose people stand in each other's reach as well as in hers.
    const int kRoom = 256;

    readonly List<Contact> contacts_ = new(kRoom);

    /// <summary>The pairs in <see cref="contacts_"/>, each with the last step in which they were noted touching.</summary>
    readonly Dictionary<long, int> known_ = new(kRoom);

    int step_ = 1;

    /// <summary>Both serials and the kind in one number: a serial is positive, so each fits in 31 bits.</summary>
    static long Key(Collider older, Collider newer, bool solid) =>
        ((long)older.serial << 33) | ((long)newer.serial << 1) | (solid ? 1L : 0L);

    public void Note(Collider a, Collider b, bool solid)
    {
        var (older, newer) = a.serial < b.serial ? (a, b) : (b, a);
        ref var touched = ref CollectionsMarshal.GetValueRefOrAddDefault(known_, Key(older, newer, solid), out bool known);
        touched = step_;
        if (!known)
            contacts_.Add(new Contact(older, newer, solid));
    }

    public void Tell()
    {
        for (var i = 0; i < contacts_.Count; i++)
        {
            var contact = contacts_[i];
            if (known_[contact.key] != step_ && !IsHeld(contact))
            {
                contacts_.RemoveAt(i--);
                known_.Remove(contact.key);
                TellEnd(contact.older, contact.newer.collider, contact.solid);
                TellEnd(contact.newer, contact.older.collider, contact.solid);
            }
        }
        step_++;

        foreach (ref var contact in CollectionsMarshal.AsSpan(contacts_))
        {
            TellBeginning(ref contact.older, contact.newer.collider, contact.solid);
            TellBeginning(ref contact.newer, contact.older.collider, contact.solid);
        }
    }

    /// <summary>A body whose solid is switched off for a performance stays within reach of what it had reached.</summary>
    static bool IsHeld(in Contact contact) =>
        !contact.solid
        && (Holds(contact.older.collider, contact.newer.collider) || Holds(contact.newer.collider, contact.older.collider));

    static bool Holds(Collider solid, Collider trigger) =>
        trigger.isLive && !solid.trigger && IsAwake(solid) && !solid.enabled && solid.self.GetAbove<Body>().Exists();

    static bool IsAwake(Collider collider) => collider.Exists() && collider.self.activeInHierarchy;

    static void TellBeginning(ref Side side, Collider other, bool solid)
    {
        if (side.told || !side.collider.isLive || !other.isLive)
            return;
        side.MarkTold();
        Tell(side.collider, other, solid ? kBumped : kTriggerBegan);
    }

    static void TellEnd(Side side, Collider other, bool solid)
    {
        if (!solid && side.told)
            Tell(side.collider, other, kTriggerEnded);
    }

    // Made with the book: a lambda's delegate is made the first time its line runs, which would be the first bump of a
    // walk, or the first trigger left.
    static readonly Action<Component, Collider> kBumped = static (to, met) => to.OnBumped(met);
    static readonly Action<Component, Collider> kTriggerBegan = static (to, met) => to.OnTriggerBegan(met);
    static readonly Action<Component, Collider> kTriggerEnded = static (to, left) => to.OnTriggerEnded(left);
    static readonly Action<(Action<Component, Collider> callback, Component to, Collider other)> kTell =
        static call => call.callback(call.to, call.other);

    static void Tell(Collider own, Collider other, Action<Component, Collider> callback)
    {
        var components = own.self.components;
        for (var i = 0; i < components.Length && own.self.activeInHierarchy; i++)
            Guard.Run(components[i], (callback, to: components[i], other), kTell);
    }
}

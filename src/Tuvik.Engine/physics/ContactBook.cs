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

        public readonly (int, int, bool) key => (older.collider.serial, newer.collider.serial, solid);
    }

    readonly List<Contact> contacts_ = [];
    readonly HashSet<(int, int, bool)> known_ = [];
    readonly HashSet<(int, int, bool)> touching_ = [];

    public void Note(Collider a, Collider b, bool solid)
    {
        var contact = a.serial < b.serial ? new Contact(a, b, solid) : new Contact(b, a, solid);
        touching_.Add(contact.key);
        if (known_.Add(contact.key))
            contacts_.Add(contact);
    }

    public void Tell()
    {
        for (var i = 0; i < contacts_.Count; i++)
        {
            var contact = contacts_[i];
            if (!touching_.Contains(contact.key) && !IsHeld(contact))
            {
                contacts_.RemoveAt(i--);
                known_.Remove(contact.key);
                TellEnd(contact.older, contact.newer.collider, contact.solid);
                TellEnd(contact.newer, contact.older.collider, contact.solid);
            }
        }
        touching_.Clear();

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

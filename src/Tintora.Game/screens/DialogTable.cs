using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Manager;

/// <summary>
/// The open dialogs by id, in the order of their slots. A new entry fills the most recently freed slot, else takes a new
/// slot at the end; removing an entry frees its slot. The entry in the last used slot is the current dialog, so hiding a
/// dialog under the current one and then showing another puts the new one in the freed slot, under the current one.
/// </summary>
internal sealed class DialogTable
{
    private const int NO_SLOT = -1;

    private readonly List<Slot> slots = new();
    private readonly Stack<int> freeSlots = new();

    /// <summary>Entries in the table.</summary>
    public int Count => slots.Count - freeSlots.Count;

    /// <summary>The entry's object for the id, or null when the id has no entry.</summary>
    public GameObject? Get(DialogId id)
    {
        int slot = IndexOf(id);
        return slot == NO_SLOT ? null : slots[slot].Dialog;
    }

    /// <summary>True when the id has an entry.</summary>
    public bool Contains(DialogId id) => IndexOf(id) != NO_SLOT;

    /// <summary>Adds or replaces the id's entry; a replaced entry keeps its slot.</summary>
    public void Set(DialogId id, GameObject dialog)
    {
        int slot = IndexOf(id);
        if (slot != NO_SLOT)
        {
            slots[slot] = new Slot(id, dialog);
            return;
        }
        if (freeSlots.Count > 0)
        {
            slots[freeSlots.Pop()] = new Slot(id, dialog);
            return;
        }
        slots.Add(new Slot(id, dialog));
    }

    /// <summary>Removes the id's entry and frees its slot; the removed object, or null when there was no entry.</summary>
    public GameObject? Remove(DialogId id)
    {
        int slot = IndexOf(id);
        if (slot == NO_SLOT)
        {
            return null;
        }
        var dialog = slots[slot].Dialog;
        slots[slot] = default;
        freeSlots.Push(slot);
        return dialog;
    }

    /// <summary>The id of the entry holding the object (by identity), or false when none does.</summary>
    public bool TryFind(GameObject dialog, out DialogId id)
    {
        foreach (var s in slots)
        {
            if (s.IsUsed && ReferenceEquals(s.Dialog, dialog))
            {
                id = s.Id;
                return true;
            }
        }
        id = default;
        return false;
    }

    /// <summary>The entry in the last used slot, or false when the table is empty.</summary>
    public bool TryGetLast(out DialogId id, out GameObject? dialog)
    {
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            if (slots[i].IsUsed)
            {
                id = slots[i].Id;
                dialog = slots[i].Dialog;
                return true;
            }
        }
        id = default;
        dialog = null;
        return false;
    }

    /// <summary>Copies the entries' objects, in slot order, into results (cleared first).</summary>
    public void CopyDialogs(List<GameObject> results)
    {
        results.Clear();
        foreach (var s in slots)
        {
            if (s.IsUsed)
            {
                results.Add(s.Dialog!);
            }
        }
    }

    /// <summary>The ids in slot order, into results (cleared first).</summary>
    public void CopyIds(List<DialogId> results)
    {
        results.Clear();
        foreach (var s in slots)
        {
            if (s.IsUsed)
            {
                results.Add(s.Id);
            }
        }
    }

    /// <summary>Drops every entry, every slot and the free list.</summary>
    public void Clear()
    {
        slots.Clear();
        freeSlots.Clear();
    }

    private int IndexOf(DialogId id)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].IsUsed && slots[i].Id == id)
            {
                return i;
            }
        }
        return NO_SLOT;
    }

    private readonly record struct Slot(DialogId Id, GameObject? Dialog)
    {
        public bool IsUsed => Dialog != null;
    }
}

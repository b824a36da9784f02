namespace Engine.Skeletons;

/// <summary>One attachment of a skin: what slot <see cref="SlotIndex"/> shows for <see cref="Name"/>.</summary>
public readonly record struct SkinEntry(int SlotIndex, string Name, RegionAttachment Attachment);

/// <summary>
/// A named set of attachments per slot. A slot asks its skeleton's skin for the attachment under a name
/// (its setup attachment or an animation key); the skeleton data's default skin answers when the skin has
/// no entry. Skins of the skeleton data are shared by every skeleton and cannot be changed; dress a
/// character by building a skin of its own (<see cref="Skin(string)"/>, <see cref="CopySkin"/>,
/// <see cref="AddSkin"/>, <see cref="RemoveAttachment"/>) and setting it again after each change.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<SkinKey, RegionAttachment> attachments = new();

    public Skin(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>True for the skins of skeleton data, which every skeleton shares.</summary>
    public bool IsReadOnly { get; private set; }

    public int Count => attachments.Count;

    /// <summary>The entries in no particular order.</summary>
    public IEnumerable<SkinEntry> Entries
    {
        get
        {
            foreach (var pair in attachments)
                yield return new SkinEntry(pair.Key.SlotIndex, pair.Key.Name, pair.Value);
        }
    }

    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        attachments.TryGetValue(new SkinKey(slotIndex, name), out var attachment) ? attachment : null;

    public bool Contains(int slotIndex, string name) => attachments.ContainsKey(new SkinKey(slotIndex, name));

    /// <summary>Adds the entry, replacing one with the same slot and name.</summary>
    public void SetAttachment(int slotIndex, string name, RegionAttachment attachment)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(attachment);
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        attachments[new SkinKey(slotIndex, name)] = attachment;
    }

    /// <summary>Removes the entry with this slot and name; false when there was none.</summary>
    public bool RemoveAttachment(int slotIndex, string name)
    {
        ThrowIfReadOnly();
        return attachments.Remove(new SkinKey(slotIndex, name));
    }

    /// <summary>Adds every entry of <paramref name="other"/>; entries with the same slot and name are replaced.</summary>
    public void AddSkin(Skin other)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        foreach (var pair in other.attachments) attachments[pair.Key] = pair.Value;
    }

    /// <summary>
    /// Fills this skin with a copy of <paramref name="other"/>'s entries (added over what it holds, as
    /// <see cref="AddSkin"/>). Attachments are immutable, so the copy shares them.
    /// </summary>
    public void CopySkin(Skin other) => AddSkin(other);

    /// <summary>Removes from this skin every entry whose slot and name occur in <paramref name="other"/>.</summary>
    public void RemoveSkin(Skin other)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            attachments.Clear();
            return;
        }
        foreach (var key in other.attachments.Keys) attachments.Remove(key);
    }

    public void Clear()
    {
        ThrowIfReadOnly();
        attachments.Clear();
    }

    internal void MakeReadOnly() => IsReadOnly = true;

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly)
            throw new InvalidOperationException(
                $"The skin \"{Name}\" belongs to the skeleton data and is shared; copy it into a skin of your own to change it.");
    }

    public override string ToString() => $"{Name} ({Count} attachments)";

    private readonly record struct SkinKey(int SlotIndex, string Name)
    {
        public bool Equals(SkinKey other) => SlotIndex == other.SlotIndex && string.Equals(Name, other.Name, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(SlotIndex, string.GetHashCode(Name, StringComparison.Ordinal));
    }
}

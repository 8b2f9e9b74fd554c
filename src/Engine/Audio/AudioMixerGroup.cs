namespace Engine;

/// <summary>A bus of the mix with its own volume (music, engines, effects); groups may nest.</summary>
public sealed class AudioMixerGroup
{
    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The group this one feeds into, or null for a top-level group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Linear volume of the group, 0 or more (1 = unchanged).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Silences the group and everything in it.</summary>
    public bool Mute { get; set; }

    /// <summary>The volume a source in this group gets: this group's and every parent's, 0 when any is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute) return 0f;
                v *= Math.Max(0f, g.Volume);
            }
            return v;
        }
    }

    public override string ToString() => $"AudioMixerGroup {Name}";
}

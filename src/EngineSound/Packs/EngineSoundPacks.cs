namespace Brannock;

/// <summary>The engine-sound package's sound packs, in pack order: eight engines that differ, above all, by their
/// firing pattern.</summary>
/// <remarks>Firing orders and bank layouts are those of the common engines of each kind. Where two exhausts are
/// heard unequally (one tail pipe nearer the listener, headers of unequal length), the banks' own rhythms come
/// through as the orders below the firing frequency that make these engines recognisable.</remarks>
public static class EngineSoundPacks
{
    /// <summary>Inline four, firing order 1-3-4-2 every 180°, one 4-2-1 exhaust: even, buzzy, almost no half orders.</summary>
    public static EngineSoundPack InlineFour { get; } = new("Inline Four",
        new EngineProfile(4, 0.12f, 150f, 560f, 41)
        {
            FiringAngles = EngineProfile.AnglesFromFiringOrder([1, 3, 4, 2], 180f),
            PulseSharpness = 0.8f,
        },
        850f, 7500f,
        new EngineVoicing(1.0f, 0.35f, 0f, 0f), new EngineVoicing(0.35f, 0.95f, 2400f, 0.45f));

    /// <summary>Flat four, 1-3-2-4 every 180°, with unequal-length headers: the pulses of one side arrive 50° late,
    /// so the collector hears them unevenly: the boxer's rumble at half the firing frequency.</summary>
    public static EngineSoundPack FlatFour { get; } = new("Flat Four",
        new EngineProfile(4, 0.3f, 105f, 430f, 42)
        {
            FiringAngles = EngineProfile.AnglesFromFiringOrder([1, 3, 2, 4], 180f),
            ExhaustOf = [0, 0, 1, 1],
            Exhausts = [new ExhaustPipe(1f, 0f, 1f), new ExhaustPipe(0.85f, 50f, 0.8f)],
        },
        800f, 6700f,
        new EngineVoicing(1.2f, 0.3f, 0f, 0f), new EngineVoicing(0.45f, 0.85f, 2000f, 0.6f));

    /// <summary>Inline five, 1-2-4-5-3 every 144°: the firing frequency sits on the odd order 2.5, the warble.</summary>
    public static EngineSoundPack InlineFive { get; } = new("Inline Five",
        new EngineProfile(5, 0.3f, 125f, 480f, 43)
        {
            FiringAngles = EngineProfile.AnglesFromFiringOrder([1, 2, 4, 5, 3], 144f),
        },
        850f, 7000f,
        new EngineVoicing(1.1f, 0.35f, 0f, 0f), new EngineVoicing(0.4f, 0.9f, 2300f, 0.5f));

    /// <summary>Inline six, 1-5-3-6-2-4 every 120°, front and rear three into their own pipes: smooth, order 3.</summary>
    public static EngineSoundPack InlineSix { get; } = new("Inline Six",
        new EngineProfile(6, 0.1f, 120f, 450f, 44)
        {
            FiringAngles = EngineProfile.AnglesFromFiringOrder([1, 5, 3, 6, 2, 4], 120f),
            ExhaustOf = [0, 0, 0, 1, 1, 1],
            Exhausts = [new ExhaustPipe(1f, 0f, 1f), new ExhaustPipe(0.92f, 6f, 1f)],
        },
        750f, 7200f,
        new EngineVoicing(0.9f, 0.4f, 0f, 0f), new EngineVoicing(0.3f, 1.0f, 2400f, 0.45f));

    /// <summary>Cross-plane V8, 1-8-4-3-6-5-7-2 every 90°, true dual exhausts, the near one louder: each bank fires
    /// unevenly (270-180-90-180), which gives the burble at half the bank's firing frequency.</summary>
    public static EngineSoundPack CrossPlaneV8 { get; } = new("Cross-plane V8",
        new EngineProfile(8, 0.4f, 90f, 360f, 45)
        {
            FiringAngles = EngineProfile.AnglesFromFiringOrder([1, 8, 4, 3, 6, 5, 7, 2], 90f),
            ExhaustOf = [0, 1, 0, 1, 0, 1, 0, 1],
            Exhausts = [new ExhaustPipe(1f, 0f, 1f), new ExhaustPipe(0.65f, 12f, 0.85f)],
        },
        700f, 6500f,
        new EngineVoicing(1.35f, 0.3f, 0f, 0f), new EngineVoicing(0.5f, 0.8f, 1900f, 0.7f));

    /// <summary>Flat-plane V8, 1-5-3-7-4-8-2-6 every 90°, banks alternating: each bank an even 180° four, so a
    /// louder bank adds order 2 to the shriek at order 4.</summary>
    public static EngineSoundPack FlatPlaneV8 { get; } = new("Flat-plane V8",
        new EngineProfile(8, 0.15f, 135f, 560f, 46)
        {
            FiringAngles = EngineProfile.AnglesFromFiringOrder([1, 5, 3, 7, 4, 8, 2, 6], 90f),
            ExhaustOf = [0, 0, 0, 0, 1, 1, 1, 1],
            Exhausts = [new ExhaustPipe(1f, 0f, 1.1f), new ExhaustPipe(0.85f, 8f, 1.1f)],
            PulseSharpness = 1.2f,
        },
        1000f, 8500f,
        new EngineVoicing(1.0f, 0.45f, 0f, 0f), new EngineVoicing(0.35f, 1.0f, 2600f, 0.35f));

    /// <summary>V12, 1-7-5-11-3-9-6-12-2-8-4-10 every 60°, banks alternating, each bank an even six: order 6, silky.</summary>
    public static EngineSoundPack V12 { get; } = new("V12",
        new EngineProfile(12, 0.08f, 140f, 600f, 47)
        {
            FiringAngles = EngineProfile.AnglesFromFiringOrder([1, 7, 5, 11, 3, 9, 6, 12, 2, 8, 4, 10], 60f),
            ExhaustOf = [0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1],
            Exhausts = [new ExhaustPipe(1f, 0f, 1f), new ExhaustPipe(0.85f, 5f, 1f)],
            PulseSharpness = 1.1f,
        },
        900f, 8800f,
        new EngineVoicing(0.85f, 0.5f, 0f, 0f), new EngineVoicing(0.3f, 1.0f, 2800f, 0.3f));

    /// <summary>Twin-rotor rotary: each rotor fires once per shaft turn, 180° apart, through open peripheral ports:
    /// even like a four, but with sharp pulses rich in high orders and almost no spread: the smooth high buzz.</summary>
    public static EngineSoundPack Rotary { get; } = new("Rotary",
        new EngineProfile(4, 0.04f, 210f, 700f, 48)
        {
            FiringAngles = [0f, 180f, 360f, 540f],
            PulseSharpness = 5f,
        },
        1000f, 9000f,
        new EngineVoicing(0.8f, 0.25f, 0f, 0f), new EngineVoicing(0.3f, 0.8f, 2800f, 0.35f));

    /// <summary>Every pack, in pack order (pack k has the synthesizers 2k and 2k + 1).</summary>
    public static IReadOnlyList<EngineSoundPack> All { get; } =
        [InlineFour, FlatFour, InlineFive, InlineSix, CrossPlaneV8, FlatPlaneV8, V12, Rotary];
}

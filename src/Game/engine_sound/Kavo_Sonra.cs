using System.Collections;
using Engine;
using Vehicles;

namespace Brannock;

/// <summary>Makes the car whose object tree holds this bridge sound through the engine-sound synthesizers below
/// it: index 0 voices the engine from outside, index 1 from the driver's seat.</summary>
/// <remarks>It silences the car's own engine sound objects, lends the main camera's listener to the synthesizers,
/// copies the car's state into the driven synthesizer every frame and swaps exterior and interior with the camera's
/// first-person preset after every frame. N restarts it; a car whose control source is gone stops it.</remarks>
public class Kavo_Sonra : Behaviour
{
    /// <summary>The car's engine sound objects, as paths below the sound-effects object.</summary>
    private static readonly string[] EngineSoundSuffixes =
        ["/EngineSource", "/EngineEmitterSource", "/Engine source (0)", "/Engine source (1)", "/Engine source (2)"];

    public EngineSoundSynthesizer[] sonra = [];
    public CarController? kavo;
    public CameraController? kavoCamController;
    public CarSoundEffects? kavoSound;
    public GameObject? carObject;
    private WaitForSeconds? _wait;
    private WaitForSeconds? _wait2;
    public int currentActiveSynthesizer = 2;
    public bool isStarted;
    public bool releaseLoadDuringShifting = true;
    public float maxSpeed = 300f;

    protected override void OnStart()
    {
        _wait = new WaitForSeconds(0.01f);
        _wait2 = new WaitForSeconds(0.1f);
        sonra = GetComponentsInChildren<EngineSoundSynthesizer>().ToArray();
        foreach (var s in sonra) s.Enabled = false;
        carObject = ExtensionHelpers.GetFirstParentWithComponent<CarController>(GameObject);
        if (carObject is null)
        {
            // Nothing to listen to: the synthesizers stay disabled rather than droning at 0 rpm.
            World.Log.Warning($"Kavo_Sonra on {Name}: no car controller above the bridge; the engine sound stays off");
            return;
        }
        kavoCamController = World.FindObjectOfType<CameraController>();
        kavo = carObject.GetComponent<CarController>();
        kavoSound = carObject.GetComponentInChildren<CarSoundEffects>();
        MainCameraListener();
        if (kavo?.ControlSource is not null) StartSynthesizers();
        StartRoutine(WaitForCarChange());
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.N))
        {
            if (currentActiveSynthesizer < sonra.Length) sonra[currentActiveSynthesizer].Enabled = false;
            isStarted = false;
            StartRoutine(WaitForCarChange());
        }
        if (!isStarted || currentActiveSynthesizer >= sonra.Length || !sonra[currentActiveSynthesizer].Enabled) return;
        if (!kavo.IsAlive()) return;
        var synth = sonra[currentActiveSynthesizer];
        var car = kavo!;
        synth.RpmInput = car.EngineRpm;
        synth.PedalInput = PedalInputFor(car.EngineLoad, car.IsShifting, releaseLoadDuringShifting);
        // The pedal says whether the throttle is open, the load how far: 15 % throttle must not sound flat out.
        synth.LoadInput = car.EngineLoad;
        synth.ShiftingInput = car.IsShifting;
        synth.ReversingInput = car.CurrentGearIndex == 0;
        synth.SpeedInput = car.SpeedPerHour;
    }

    /// <summary>The pedal as the synthesizer hears it: released at a load of exactly 0 (any other load, negative
    /// included, is throttle), and during a gear change when the bridge releases the load then.</summary>
    public static bool PedalInputFor(float engineLoad, bool gearChangeInProgress, bool releaseLoadDuringShifting)
    {
        if (engineLoad == 0f) return false;
        return !releaseLoadDuringShifting || !gearChangeInProgress;
    }

    protected override void OnLateUpdate()
    {
        if (currentActiveSynthesizer == 2)
        {
            if (sonra.Length >= 2) CameraUpdate();
            else currentActiveSynthesizer = 0;
            return;
        }
        if (sonra.Length >= 2 && sonra[currentActiveSynthesizer].Enabled) CameraUpdate();
    }

    private void StartSynthesizers()
    {
        StartRoutine(WaitForStart());
        var listener = MainCameraListener();
        foreach (var s in sonra)
        {
            s.Listener = listener;
            s.TopSpeed = maxSpeed;
        }
        var carListener = carObject?.GetComponent<AudioListener>();
        if (carListener is not null) carListener.Enabled = false;
        else StartRoutine(WaitForListener());
    }

    private void CameraUpdate()
    {
        if (!kavoCamController.IsAlive()) return;
        if (kavoCamController!.ActivePreset.IsFirstPerson)
        {
            if (currentActiveSynthesizer == 1) return;
            sonra[0].GameObject.SetActive(false);
            sonra[1].GameObject.SetActive(true);
            currentActiveSynthesizer = 1;
        }
        else
        {
            if (currentActiveSynthesizer == 0) return;
            sonra[0].GameObject.SetActive(true);
            sonra[1].GameObject.SetActive(false);
            currentActiveSynthesizer = 0;
        }
    }

    private IEnumerator WaitForStart()
    {
        yield return _wait;
        if (kavoSound.IsAlive() && kavo.IsAlive())
        {
            foreach (var suffix in EngineSoundSuffixes)
            {
                var engineObject = kavo!.Transform.Find(kavoSound!.GameObject.Name + suffix);
                engineObject?.GameObject.SetActive(false);
            }
        }
        kavoCamController = World.FindObjectOfType<CameraController>();
        foreach (var s in sonra)
        {
            if (kavo.IsAlive()) s.RpmLimit = kavo!.MaxRpm;
            s.Enabled = true;
        }
        isStarted = true;
    }

    private IEnumerator WaitForCarChange()
    {
        yield return _wait;
        StartSynthesizers();
        var source = kavo.IsAlive() ? kavo!.ControlSource : null;
        if (source is not null && (source.ToString() ?? "").Contains("null", StringComparison.Ordinal))
        {
            foreach (var s in sonra) s.Enabled = false;
            isStarted = false;
        }
    }

    private IEnumerator WaitForListener()
    {
        yield return _wait2;
        var carListener = carObject.IsAlive() ? carObject!.GetComponent<AudioListener>() : null;
        if (carListener is not null) carListener.Enabled = false;
    }

    /// <summary>The main camera's listener, added when it has none; null without a main camera.</summary>
    private AudioListener? MainCameraListener()
    {
        var camera = World.MainCamera;
        if (camera is null) return null;
        return camera.GameObject.GetComponent<AudioListener>() ?? camera.GameObject.AddComponent<AudioListener>();
    }
}

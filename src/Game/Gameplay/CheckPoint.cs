using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A drift gate. Passed while the player's car is drifting it turns green, shows its tick, adds
/// one to the tally and switches its own trigger off so that it counts once. Passed without
/// drifting it shows the skipped mark and stays live for a later pass.
/// </summary>
public sealed class CheckPoint : Component
{
    public static readonly Color Passed = new(0.294f, 0.890f, 0.541f); // success green

    /// <summary>The gate's material; its colour shows the state.</summary>
    public Material? thismat;

    /// <summary>Shown once the gate counted.</summary>
    public GameObject? check;

    /// <summary>Shown when the gate was passed without drifting.</summary>
    public GameObject? Skipped;

    protected override void OnCreate()
    {
        if (thismat != null) thismat.Color = Color.White;
        check?.SetActive(false);
        Skipped?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        if (!IsDrifting(other))
        {
            Skipped?.SetActive(true);
            return;
        }
        if (thismat != null) thismat.Color = Passed;
        CheckPointClear.checkPoints += 1;
        var trigger = GetComponent<Collider>();
        if (trigger != null) trigger.Enabled = false;
        check?.SetActive(true);
    }

    /// <summary>
    /// The drifting flag of the car that entered; when the collider belongs to no vehicle, the
    /// scene's vehicle is asked (levels with gates hold only the player's car).
    /// </summary>
    private bool IsDrifting(Collider other)
    {
        var vehicle = other.GameObject.GetComponentInParent<VehicleController>()
                      ?? SceneLoader.FindObjectOfType<VehicleController>();
        return vehicle != null && vehicle.IsDrifting;
    }
}

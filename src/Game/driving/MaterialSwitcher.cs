/*
 * Starts one endless routine that assigns a material, advances the index and waits before the next
 * assignment.
 */
using System.Collections;
using Engine;

/// <summary>Cycles its object's material through a list, one step every 5 seconds of game time.</summary>
public class MaterialSwitcher : Behaviour
{
    public Material[] materials = Array.Empty<Material>();
    private MeshRenderer? objectRenderer;
    private int currentMaterialIndex;
    private WaitForSeconds? _wait;

    protected override void OnStart()
    {
        objectRenderer = GetComponent<MeshRenderer>();
        _wait = new WaitForSeconds(5f);
        StartRoutine(SwitchMaterials());
    }

    private IEnumerator SwitchMaterials()
    {
        // Ends the routine before the loop when there is no renderer or no material, which also
        // keeps the remainder below from dividing by zero.
        if (materials.Length == 0 || objectRenderer is null) yield break;
        while (true)
        {
            objectRenderer.Material = materials[currentMaterialIndex];
            // Wraps to the first entry after the last: three materials give 0, 1, 2, 0.
            currentMaterialIndex = (currentMaterialIndex + 1) % materials.Length;
            yield return _wait;
        }
    }
}

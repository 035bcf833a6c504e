/*
 * Checks the hero's fields in two grades: a missing required reference throws and stops the
 * caller, while a doubtful value only logs a warning and control returns normally.
 */
using Fistfall.Engine.Services;

namespace Fistfall.Game.Player;

public sealed partial class PlayerController
{
    // The references the hero cannot do without; each names the field that is missing.
    private void RequireReferences()
    {
        // The first missing field throws, so later ones go unreported until it is set.
        Require(rb, nameof(rb));
        Require(meshRoot, nameof(meshRoot));
        Require(joystickBase, nameof(joystickBase));
        Require(joystickHandle, nameof(joystickHandle));
        Require(healthBar, nameof(healthBar));
    }

    private void Require(object? value, string field)
    {
        // Compared as object, this is a plain reference test: a destroyed but non-null object
        // passes.
        if (value == null)
            throw new InvalidOperationException($"PlayerController on '{SceneObject.Name}': field {field} is not set.");
    }

    // Values that would give wrong results later are reported once, at start.
    private void CheckDesignerValues()
    {
        // The negated form also catches NaN, which speed <= 0f would let through.
        if (!(speed > 0f) || !(speedOnSuper > 0f))
            Log.Warning($"PlayerController on '{SceneObject.Name}': speed ({speed}) and speedOnSuper ({speedOnSuper}) should be above 0; the run blend shows idle at a speed of 0.");
        // Spare colours pass; 3 images with 3 on and 2 off colours warn.
        if (superMeterOnColor.Count < superMeterImages.Count || superMeterOffColor.Count < superMeterImages.Count)
            Log.Warning($"PlayerController on '{SceneObject.Name}': superMeterOnColor ({superMeterOnColor.Count}) and superMeterOffColor ({superMeterOffColor.Count}) need a colour for each of the {superMeterImages.Count} superMeterImages; images without one keep their colour.");
    }
}

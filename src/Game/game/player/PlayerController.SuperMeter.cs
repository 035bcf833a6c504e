using Fistfall.Game.Core;

namespace Fistfall.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Anchored height of the empty fill bar's centre below the full one (canvas units).</summary>
    private const float MeterHalfHeight = 285f;
    /// <summary>Height of the full fill bar (canvas units).</summary>
    private const float MeterFullHeight = 570f;

    private bool SuperMeterShown => superMeterRoot != null && superMeterRoot.ActiveSelf;

    /// <summary>
    /// Changes the meter by <paramref name="value"/> (level 1 has no meter: nothing happens). A full
    /// meter starts a super, an empty one ends it; the fill bar and the images follow.
    /// </summary>
    public void UpdateSuperMeter(float value)
    {
        if (!SuperMeterShown) return;
        var data = Global.gameData;
        var values = Global.values;
        data.superMeterValue += value;
        if (data.superMeterValue >= 1f) values.superOngoing = true;
        else if (data.superMeterValue <= 0f) values.superOngoing = false;
        data.superMeterValue = Math.Clamp(data.superMeterValue, 0f, 1f);

        float v = data.superMeterValue;
        if (superMeterFg != null)
        {
            superMeterFg.anchoredPosition = new(superMeterFg.anchoredPosition.X, -MeterHalfHeight + MeterHalfHeight * v);
            superMeterFg.size = new(superMeterFg.size.X, MeterFullHeight * v);
            superMeterFg.ApplyLayout();
        }
        var colors = values.superOngoing ? superMeterOnColor : superMeterOffColor;
        int count = Math.Min(superMeterImages.Count, colors.Count);
        for (int i = 0; i < count; i++)
            if (superMeterImages[i] != null) superMeterImages[i].color = colors[i];
    }

    /// <summary>Each frame: super parameter, fire, drag hint and trail follow the super; the meter drains while it lasts.</summary>
    private void UpdateSuperVisuals()
    {
        bool on = Global.values.superOngoing;
        playerMeshAnimator?.SetBool(special_attack_param, on);
        if (superMeterFire != null && superMeterFire.ActiveSelf != on) superMeterFire.SetActive(on);
        if (dragToMoveTutorial != null && dragToMoveTutorial.ActiveSelf != on) dragToMoveTutorial.SetActive(on);
        if (superTrail != null) superTrail.emitting = on;
        if (on) UpdateSuperMeter(-Global.gameData.superMeterDecreaseSpeed * Time.FrameDelta);
    }
}

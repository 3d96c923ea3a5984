using Leapling.Platform;
using Leapling.Platform.UI;
using Leapling.Player;

namespace Leapling.Death;

/// <summary>
/// A level's health display: a back bar of three points, and over it a front bar that shows the controller's
/// health each frame, ten points to a full bar. It only reads. Each member names its level's controller class.
/// </summary>
public abstract class HealthBarBase<TController> : Behaviour where TController : HealthPlayerBase
{
    /// <summary>The back bar always shows the three points a level starts with.</summary>
    public const float TotalFill = 0.3f;

    /// <summary>Points of health that fill the whole bar.</summary>
    public const float FullBar = 10f;

    public TController playerHealth;
    public UiBar totalhealthBar;
    public UiBar currenthealthBar;

    protected internal override void Create() => totalhealthBar.Fill = TotalFill;

    // The bar clamps the fraction, so more than ten shows full and less than none empty.
    protected internal override void FrameStep() => currenthealthBar.Fill = playerHealth.health / FullBar;
}

/*
 * Holds the animation curves, material names and elite sizes in public fields with initial values,
 * and exposes each through a getter of the same name. Default is one shared mutable instance, so
 * changing a field on it reaches every reader of that instance.
 */
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>Tuning shared by every entity: the hit and death curves and the elite looks.</summary>
public sealed class GameEntityCommonData
{
    public FromToCurve hitCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 1.15f, 1f, 0.15f);
    /// <summary>
    /// Differs from hitCurve only in its second argument: 1.05 departs from 1 by a third as much as
    /// 1.15 does.
    /// </summary>
    public FromToCurve hitCurveBoss = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 1.05f, 1f, 0.15f);
    public float deadCurveTime = 0.4f;
    public FromTo01Curve deadScaleCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f), 1f, 0.6f);
    public FromTo01Curve deadAlphaCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f), 1f, 0f);
    public FromTo01Curve flyingCurve = FromTo01Curve.Default;
    public string spriteDefaultMaterial = "sprite_default";
    public string eliteMaterial = "sprite_elite";
    public float eliteUnitSize = 1.3f;
    public float eliteBuildingSize = 1.2f;

    /// <summary>The tuning the game ships with.</summary>
    public static GameEntityCommonData Default { get; } = new();

    /// <summary>
    /// The getters read their field on each call, so a changed field shows at the next read.
    /// </summary>
    public FromToCurve HitCurve => hitCurve;

    public FromToCurve HitCurveBoss => hitCurveBoss;

    public float DeadCurveTime => deadCurveTime;

    public FromTo01Curve DeadScaleCurve => deadScaleCurve;

    public FromTo01Curve DeadAlphaCurve => deadAlphaCurve;

    public FromTo01Curve FlyingCurve => flyingCurve;

    public string SpriteDefaultMaterial => spriteDefaultMaterial;

    public string EliteMaterial => eliteMaterial;

    public float EliteUnitSize => eliteUnitSize;

    public float EliteBuildingSize => eliteBuildingSize;
}

/*
 * Holds the starting values for bombs and blasts, with separate knock-back settings for characters
 * and soldiers that both begin from the BlownConfig defaults.
 */
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Bombs, blasts and landing-point markers.</summary>
public sealed class BombConfig
{
    public HumanConfig Human = new();
    public SoldierConfig Soldier = new();
    public float minMagniEdgeParam = 0.5f;
    public float largeSpeed = 0.1f;
    public float exprosionParam = 2f;
    public float minScale = 1f;
    public float maxScale = 2f;
    public float reachMaximumTime = 3f;
    public int bombExproFrame = 6;
    public Color playerColor;
    public Color enemyColor;
    public bool isEnemyActivePrediction;

    /// <summary>Knock-back applied to characters.</summary>
    public sealed class HumanConfig : BlownConfig
    {
        public HumanConfig() : base(0) { }
    }

    /// <summary>Knock-back applied to soldiers.</summary>
    public sealed class SoldierConfig : BlownConfig
    {
        /// <summary>
        /// The powers and damping match HumanConfig at the start; only canBlownFrame differs, 5
        /// here against 0 there.
        /// </summary>
        public SoldierConfig() : base(5) { }
    }
}

/*
 * Names four drift scoring modes; DelayPower's 3 is Power's 1 plus Delay's 2.
 */
namespace Korvex.Game.Drift;

public enum DriftScoringMode { Normal = 0, Power = 1, Delay = 2, DelayPower = 3 }

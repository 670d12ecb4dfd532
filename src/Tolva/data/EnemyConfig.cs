/*
 * Holds the enemy line-ups and per-type AI values that GameConfig nests as Enemy. MainGameModel
 * takes firstPattern when the play count is 0 and otherwise draws a random entry of patterns,
 * which GameConfig.Problem rejects while it is empty.
 */
namespace Velm.Tolva;

/// <summary>Enemy line-ups and AI timing.</summary>
public sealed class EnemyConfig
{
    /// <summary>
    /// A new array holds only nulls, which GameConfig.Problem rejects, so CreateTypes fills every
    /// slot below Max.
    /// </summary>
    public Type[] type = CreateTypes();
    public Pattern[] patterns = [];
    public Pattern firstPattern = new();
    public float nearThrowDistance = 2.5f;
    public int backMinFrame = 150;
    public int backMaxFrame = 300;
    public float disNearbyTarget = 30f;

    private static Type[] CreateTypes()
    {
        var types = new Type[(int)EnemyAIType.Max];
        for (var i = 0; i < types.Length; i++)
        {
            types[i] = new Type();
        }
        return types;
    }

    /// <summary>Behaviour of one AI type, indexed by <see cref="EnemyAIType"/>.</summary>
    public sealed class Type
    {
        public string name = "";
        public int count = 5;
        public float waitTime = 3f;
        public float chaseMoveTime = 8f;
        public float appropriateMoveTime = 2f;
        public float moveMinValue = 3f;
        public float moveMaxValue = 10f;
    }

    /// <summary>One line-up: how many enemies of each AI type.</summary>
    public sealed class Pattern
    {
        public int weak;
        public int normal;
        public int strong;
        public int onlyThrow;

        /// <summary>
        /// Sizes MainGameModel's EnemyModels array, so it must equal the sum of the counts added
        /// there: 2 + 1 + 1 + 0 gives 4 slots, for ids 1 to 4.
        /// </summary>
        public int Total => weak + normal + strong + onlyThrow;
    }
}

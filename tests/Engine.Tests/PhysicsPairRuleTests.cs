namespace TempoRoad.Engine.Tests;

public class PhysicsPairRuleTests
{
    private const BodyKind S = BodyKind.None, K = BodyKind.Kinematic, D = BodyKind.Dynamic;
    private const PairResponse No = PairResponse.None, Tr = PairResponse.Trigger, Co = PairResponse.Collision;

    // Rows and columns: static solid, static trigger, kinematic solid, kinematic trigger, dynamic solid, dynamic trigger.
    private static readonly ColliderKind[] Kinds =
    {
        new(S, false), new(S, true), new(K, false), new(K, true), new(D, false), new(D, true),
    };

    private static readonly PairResponse[,] Expected =
    {
        //        S     S/T   K     K/T   D     D/T
        /* S   */ { No, No, No, Tr, Co, Tr },
        /* S/T */ { No, No, Tr, Tr, Tr, Tr },
        /* K   */ { No, Tr, No, Tr, Co, Tr },
        /* K/T */ { Tr, Tr, Tr, Tr, Tr, Tr },
        /* D   */ { Co, Tr, Co, Tr, Co, Tr },
        /* D/T */ { Tr, Tr, Tr, Tr, Tr, Tr },
    };

    [Fact]
    public void EveryPairOfKindsGetsTheResponseOfTheCollisionMatrixInEitherOrder()
    {
        for (int i = 0; i < Kinds.Length; i++)
            for (int j = 0; j < Kinds.Length; j++)
            {
                var actual = Physics.Classify(Kinds[i], Kinds[j]);
                Assert.True(Expected[i, j] == actual, $"{Kinds[i]} with {Kinds[j]}: expected {Expected[i, j]}, got {actual}");
            }
    }
}

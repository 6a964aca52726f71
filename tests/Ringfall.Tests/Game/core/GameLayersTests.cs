using Ringfall.Engine.Physics;
using Ringfall.Engine.Platform;
using Ringfall.Game.Core;
using Xunit;
using EnginePhysics = Ringfall.Engine.Physics.Physics;

namespace Ringfall.Tests.Game.Core;

/// <summary>The engine names no game layer: the bootstrap names them, and the content lands on them.</summary>
[Collection("Serial")]
public class GameLayersTests : IDisposable
{
    readonly TestHost m_host = new();

    public GameLayersTests()
    {
        EnginePhysics.ResetLayers(); // the engine's own names only, as in a fresh process
    }

    public void Dispose()
    {
        try { m_host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
            EnginePhysics.ResetLayers();
            GameLayers.Register();
        }
    }

    [Fact]
    public void The_bootstrap_names_the_layers_and_the_ball_rings_and_finish_stand_on_them()
    {
        var scene = m_host.Build(new GameOptions { Seed = 1 });
        m_host.Step(); // the controller builds its level

        Assert.Equal(new[] { GameLayers.Ball, GameLayers.Ring, GameLayers.Finish },
            new[] { "Ball", "Ring", "Finish" }.Select(EnginePhysics.NameToLayer));
        Assert.Equal(GameLayers.Ball, scene.BallMover!.gameObject.layer);
        Assert.Contains(scene.Road.m_objCore!.GetComponentsInChildren<MeshCollider>(), c => c.gameObject.layer == GameLayers.Ring);
        Assert.Equal(GameLayers.Finish, scene.Road.m_currFinish!.layer);
    }

    [Fact]
    public void The_game_layers_meet_each_other_and_default_and_never_the_killed_layer()
    {
        GameLayers.Register();
        int[] meet = { EnginePhysics.DefaultLayer, GameLayers.Ball, GameLayers.Ring, GameLayers.Finish };
        foreach (int a in meet)
        {
            foreach (int b in meet) Assert.False(EnginePhysics.GetIgnoreLayerCollision(a, b), $"{a} and {b} should meet");
            Assert.True(EnginePhysics.GetIgnoreLayerCollision(a, EnginePhysics.KilledLayer), $"{a} should not meet KILLED");
        }
    }
}

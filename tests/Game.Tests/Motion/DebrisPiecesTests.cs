/*
 * Checks the debris pool through a real host: pieces are spawned in world space, whole frames are
 * run, and the pool's list and the renderer's parts are then compared. Field builds the host and
 * one object carrying both components, and Piece supplies a template that tests vary with a with
 * expression. The caller of Field owns the host and must dispose it.
 */
using Pushers.Engine.Rendering;
using Pushers.Game.Motion;

namespace Pushers.Game.Tests.Motion;

public class DebrisPiecesTests
{
    static (GameHost game, CDebrisPieces debris, MeshRenderer view) Field(int capacity = 8)
    {
        var game = new GameHost();
        var o = new SceneObject("Field");
        // Moved and turned away from the origin so that world and local coordinates differ; at
        // identity, a mix-up of the two spaces would pass unnoticed.
        o.Transform.Position = new Vector3(2f, 1f, 10f);
        o.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        var view = o.AddComponent<MeshRenderer>();
        view.Visible = false;
        var debris = o.AddComponent<CDebrisPieces>();
        debris.Capacity = capacity;
        game.Frames(1);
        return (game, debris, view);
    }

    static SDebrisPiece Piece(Vector3 at, float life = 1f, float gravity = 1f) => new()
    {
        Mesh = PrimitiveMesh.Box, Position = at, Scale = new Vector3(0.5f, 0.1f, 0.2f), Tint = Color.Red,
        LifeSec = life, EndScale = 1f, GravityScale = gravity,
    };

    [Fact]
    public void Pieces_fly_in_world_space_are_drawn_where_they_are_and_are_gone_after_their_life()
    {
        var (game, debris, view) = Field();
        using (game)
        {
            Assert.False(view.Visible);
            debris.Spawn(Piece(new Vector3(0f, 5f, 0f), life: 0.5f, gravity: 0f) with { Velocity = new Vector3(1f, 0f, 0f) });
            debris.Spawn(Piece(new Vector3(0f, 5f, 0f), life: 1f));
            game.Frames(15); // a quarter of a second
            Assert.True(view.Visible);
            Assert.Equal(2, view.Parts.Count);
            var drifting = debris.Pieces[0].Position;
            // 1 unit per second for 15 frames of 1/60 s gives 0.25, with gravity off.
            Assert.Equal(0.25f, drifting.X, 2);
            Assert.True(debris.Pieces[1].Position.Y < 5f - 0.25f, "the other one falls");
            // The renderer draws in its object's space: back in world space, the part is where the piece is.
            var world = Vector3.Transform(view.Parts[0].Position, view.Transform.LocalToWorld);
            Assert.True(Vector3.Distance(world, drifting) < 1e-3f, $"{world} vs {drifting}");

            // 35 frames in all, about 0.58 s: past the first life of 0.5 s, short of the second of
            // 1 s.
            game.Frames(20);
            Assert.Equal(1, debris.Count);
            game.Frames(40);
            Assert.Equal(0, debris.Count);
            Assert.False(view.Visible);
            Assert.Empty(view.Parts);
        }
    }

    [Fact]
    public void A_full_pool_lets_its_oldest_piece_go_and_a_lifeless_piece_is_refused()
    {
        var (game, debris, _) = Field(capacity: 3);
        using (game)
        {
            // Five spawns into three places push out X = 0 and 1, leaving 2, 3 and 4 with the
            // oldest first.
            for (int i = 0; i < 5; i++) debris.Spawn(Piece(new Vector3(i, 0f, 0f)));
            Assert.Equal(3, debris.Count);
            Assert.Equal(2f, debris.Pieces[0].Position.X);
            debris.Spawn(Piece(Vector3.Zero, life: 0f));
            debris.Spawn(Piece(Vector3.Zero, life: float.NaN));
            Assert.Equal(3, debris.Count);
            // A refused piece must not cost a live one its place either.
            Assert.Equal(2f, debris.Pieces[0].Position.X);
        }
    }

    [Fact]
    public void A_busy_pool_allocates_nothing_per_frame()
    {
        var (game, debris, _) = Field(capacity: 64);
        using (game)
        {
            // The smallest of three windows counts, so one-off allocations while the pool fills
            // are forgiven; only a cost that recurs in each window fails.
            long quietest = long.MaxValue;
            for (int window = 0; window < 3; window++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < 60; f++)
                {
                    // One spawn per frame with a life of 60 frames keeps about 60 pieces alive,
                    // just under the capacity of 64.
                    debris.Spawn(Piece(new Vector3(f, 3f, 0f)) with { Spin = new Vector3(90f, 0f, 0f) });
                    game.Frames(1);
                }
                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.True(debris.Count > 30);
            Assert.True(quietest == 0, $"{quietest} bytes over 60 frames");
        }
    }
}

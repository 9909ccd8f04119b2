using System.Numerics;
using Brawler.Game.Match;
using Brawler.Game.Tests.Match;
using Brawler.Game.Tests.Services;
using Brawler.Platform.Physics;

namespace Brawler.Game.Tests.Rig;

/// <summary>A walking fighter's feet stay where they land, and the hip moves on evenly.</summary>
[Collection(ProcessWideServices.Name)]
public sealed class FootPlantTests
{
    /// <summary>The lowest corner of a sole box in the world.</summary>
    static float Bottom(BoxCollider sole)
    {
        var t = sole.Transform;
        var half = sole.Size / 2f;
        float low = float.MaxValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = sole.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
            low = MathF.Min(low, t.TransformPoint(corner).Y);
        }
        return low;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stance_foot_stays_planted_and_the_hip_keeps_an_even_pace(bool getUpStrength)
    {
        using var arena = new Arena(opponents: 0);
        var player = arena.Player;
        arena.Run(0.5f);
        if (getUpStrength)
            foreach (var j in player.allJoins)
            {
                var s = j.Spring;
                s.spring = player.ForçaInicial;
                j.Spring = s;
            }
        var soles = player.ColisoresIK;
        var hip = player.mineBody!;
        arena.Runtime.Input.HoldAxes(0f, 1f);
        arena.Run(1f);

        // A walk has no flight: one foot is always down, and the lower one carries the weight.
        // Whatever it travels across the floor while it does is skid.
        var start = hip.Position;
        var last = new[] { soles[0].Transform.Position, soles[1].Transform.Position };
        var hips = new List<Vector3>();
        float skid = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            arena.Step();
            int down = Bottom(soles[0]) <= Bottom(soles[1]) ? 0 : 1;
            var slide = soles[down].Transform.Position - last[down];
            slide.Y = 0f;
            skid += slide.Length();
            last[0] = soles[0].Transform.Position;
            last[1] = soles[1].Transform.Position;
            hips.Add(hip.Position);
        }
        var walked = hip.Position - start;
        walked.Y = 0f;
        Assert.True(walked.Length() > 1.6f, $"walked {walked.Length():0.00} m in 4 s");
        float perMetre = skid / walked.Length();
        Assert.True(perMetre < 0.2f, $"the stance foot slid {perMetre:0.00} m for every metre walked");

        // The hip's speed over a tenth of a second never stalls nor surges.
        float slowest = float.MaxValue, fastest = 0f;
        for (int i = 6; i < hips.Count; i++)
        {
            var d = hips[i] - hips[i - 6];
            d.Y = 0f;
            float speed = d.Length() / (6 * Arena.Frame);
            slowest = MathF.Min(slowest, speed);
            fastest = MathF.Max(fastest, speed);
        }
        Assert.True(slowest > 0.3f && fastest < 1.5f, $"the hip's speed ranges {slowest:0.00}..{fastest:0.00} m/s");
        Assert.Equal(0, arena.Runtime.ExceptionCount);
    }
}

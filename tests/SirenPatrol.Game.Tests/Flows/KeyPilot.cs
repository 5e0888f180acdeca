using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// Flies an aeroplane level on the keys alone, as a steady player would: full throttle and the nose up at
/// take-off speed, a climb to the briefing gate, its orders closed with Continue, then a turn onto the
/// ground track to the green runway (A and D), a 6 % glide path (the arrows), a steady approach speed (W
/// and S), and on the wheels throttle closed and brakes on (S and Space).
/// </summary>
internal static class KeyPilot
{
    static readonly KeyCode[] Keys = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.W, KeyCode.S, KeyCode.Space, KeyCode.A, KeyCode.D];

    public static void FlyToTheEnd(LevelPlay play, float maxSeconds)
    {
        var sim = play.Sim;
        var plane = play.Gm.Vehicles[0];
        var pc = plane.GetComponent<PlaneController>()!;
        var orders = plane.GetComponent<PlaneCollisions>()!;
        var body = plane.GetComponent<Rigidbody>()!;
        var setup = play.File.Plane!;
        var runway = setup.Runways.Single(r => r.Correct);
        float touchdown = runway.At.Y - runway.Length / 2 + 40;
        sim.StepUntil(() =>
        {
            if (orders.briefshow && sim.Time.TimeScale == 0 && sim.Find("MidBriefOkButton") != null) sim.Click("MidBriefOkButton");
            foreach (var k in Keys) sim.Release(k);
            var p = plane.Transform.Position;
            var v = body.Velocity;
            bool landing = orders.briefshow;
            float toGo = landing ? touchdown - p.Z : float.PositiveInfinity;
            if (pc.IsGrounded && landing)
            {
                sim.Hold(KeyCode.S).Hold(KeyCode.Space);
                return play.Gm.ended;
            }
            if (pc.IsGrounded)
            {
                // The take-off run.
                sim.Hold(KeyCode.W);
                if (v.Length() > pc.TakeoffSpeed + 2) sim.Hold(KeyCode.DownArrow);
                return play.Gm.ended;
            }
            // Steer the ground track (the wind's drift included) at the gate, then at the touch-down point.
            var aim = landing ? new Vector2(runway.At.X, touchdown) : setup.BriefPoint.At;
            var to = aim - new Vector2(p.X, p.Z);
            float track = MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;
            float heading = Mathf.DeltaAngle(track, MathF.Atan2(to.X, MathF.Max(to.Y, 50f)) * Mathf.Rad2Deg);
            if (heading > 2) sim.Hold(KeyCode.D);
            else if (heading < -2) sim.Hold(KeyCode.A);

            float height = p.Y - 1.2f;
            float wantHeight = landing ? (toGo > 0 ? 2.5f + toGo * 0.06f : 1.6f) : setup.BriefPoint.Altitude;
            float wantClimb = toGo > 0 ? Math.Clamp((wantHeight - height) * 0.5f, -5f, 4f) : -0.8f;
            float error = wantClimb - v.Y;
            if (error > 0.6f) sim.Hold(KeyCode.DownArrow);
            else if (error < -0.6f) sim.Hold(KeyCode.UpArrow);
            float speed = v.Length(), wantSpeed = !landing ? 45f : toGo > 200 ? 38f : 33f;
            if (speed > wantSpeed + 1) sim.Hold(KeyCode.S);
            else if (speed < wantSpeed - 1) sim.Hold(KeyCode.W);
            return play.Gm.ended;
        }, maxSeconds, "the end of the level");
        foreach (var k in Keys) sim.Release(k);
        sim.StepUntil(() => play.Ui.LevelCompleteP!.ActiveSelf || play.Ui.LevelFailedP!.ActiveSelf, 3f, "a result panel");
    }
}

/*
 * Checks that NavMeshAgent reaches, stops at and holds positions, and that CharacterWalker steers
 * an agent to a target while animating the figure. Walker builds the character used throughout: a
 * kinematic capsule with an agent and a walker, and a child figure that can bob on its own. Tests
 * of the agent call SetDestination directly, while tests of the walker set Target and leave the
 * destination to it. Movement is then judged by stepping the simulation and measuring positions.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class NavigationTests
{
    static NavMeshAgent Walker(Runtime r, string name, Vector3 at, float stopping, out CharacterWalker walker, out Transform body)
    {
        var go = r.CreateObject(name, at);
        var capsule = go.AddComponent<CapsuleCollider>();
        // Half of the 1.8 height, so the object's origin is at the feet and a Y of 0 means
        // standing on the ground.
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        // Kinematic, so gravity and collisions do not push the body about and the agent decides
        // where it goes.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        // A separate child, so that bobbing changes its local height without moving the agent or
        // its collider.
        body = r.CreateObject("Figure", go.Transform).Transform;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        agent.StoppingDistance = stopping;
        walker = go.AddComponent<CharacterWalker>();
        walker.Body = body;
        return agent;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void AgentStopsWithinItsStoppingDistance(float stopping)
    {
        NavMeshAgent agent = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r); agent = Walker(r, "Walker", Vector3.Zero, stopping, out _, out _); });
        // The goal is 10 m away, about 5 s at 2 m/s, so the 10 s run leaves ample time to slow
        // down and settle.
        var goal = new Vector3(6, 0, 8);
        agent.SetDestination(goal);
        sim.StepSeconds(10f);
        float d = KitScenes.Flat(agent.Transform.Position, goal);
        Assert.True(d <= stopping + 0.1f, $"stopped {d:0.00} m away with stopping distance {stopping}");
        // The accepted band runs from 0.3 m inside the stopping distance to 0.1 m outside it, so
        // 2.5 must end between 2.2 and 2.6 m from the goal.
        Assert.True(d >= stopping - 0.3f, $"overshot to {d:0.00} m with stopping distance {stopping}");
        Assert.True(agent.Velocity.Length() < 0.05f);
        // Arriving does not discard the path.
        Assert.True(agent.HasPath);
        Assert.Equal(0f, agent.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void WalkerGoesRoundAWallToReachItsTargetAndBobsOnlyWhileWalking()
    {
        NavMeshAgent agent = null!;
        CharacterWalker walker = null!;
        Transform body = null!;
        Transform target = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            // The wall covers x from -4 to 4 and z from 4.7 to 5.3, squarely across the straight
            // line to the target.
            KitScenes.Wall(r, "Wall", new Vector3(0, 1.5f, 5f), new Vector3(8, 3, 0.6f));
            agent = Walker(r, "Walker", Vector3.Zero, 0.3f, out walker, out body);
            target = r.CreateObject("Target", new Vector3(0.5f, 0, 10f)).Transform;
        });
        walker.Target = target;
        bool bobbed = false;
        float maxX = 0;
        // The limit of 1250 steps ends the loop for a walker that gets stuck, and the distance
        // check after it then reports where.
        for (int i = 0; i < 50 * 25 && KitScenes.Flat(agent.Transform.Position, target.Position) > 0.5f; i++)
        {
            sim.Step();
            bobbed |= body.LocalPosition.Y > 0.01f;
            // The absolute value lets the walker choose either end of the wall.
            maxX = MathF.Max(maxX, MathF.Abs(agent.Transform.Position.X));
            // Never inside the wall.
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 4f && MathF.Abs(p.Z - 5f) < 0.3f, $"walked through the wall at {p}");
        }
        Assert.True(KitScenes.Flat(agent.Transform.Position, target.Position) <= 0.5f, $"stuck at {agent.Transform.Position}");
        Assert.True(maxX > 3.5f, "did not go round the wall's end");
        Assert.True(bobbed, "the body never bobbed while walking");
        // The loop ends at 0.5 m but the stopping distance is 0.3, so the walker may still be
        // moving and needs time to come to rest.
        sim.StepSeconds(1f);
        Assert.False(walker.IsWalking);
        Assert.Equal(0f, body.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void WalkerDrivesTheAnimatorsWalkParameters()
    {
        NavMeshAgent agent = null!;
        CharacterWalker walker = null!;
        Animator animator = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            agent = Walker(r, "Walker", Vector3.Zero, 0.2f, out walker, out _);
            var controller = new AnimatorController("Person");
            controller.AddFloat("Forward");
            controller.AddBool("Walk");
            controller.AddLayer("Base").AddState("Idle");
            animator = walker.GameObject.AddComponent<Animator>();
            animator.Controller = controller;
            walker.Animator = animator;
            walker.Target = r.CreateObject("Target", new Vector3(0, 0, 20)).Transform;
        });
        sim.StepSeconds(2f);
        Assert.True(animator.GetBool("Walk"));
        // Forward is near 1 while the agent's speed is 2, so the parameter is not the raw speed in
        // metres per second.
        Assert.InRange(animator.GetFloat("Forward"), 0.9f, 1.01f);
        // Target goes first because the walker sends its agent towards it. With a target still
        // set, the path just reset could be requested again.
        walker.Target = null;
        agent.ResetPath();
        sim.StepSeconds(2f);
        Assert.False(animator.GetBool("Walk"));
        Assert.Equal(0f, animator.GetFloat("Forward"), 0.01f);
    }

    [Fact]
    public void StoppedAgentHoldsItsPlace()
    {
        NavMeshAgent agent = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r); agent = Walker(r, "Walker", Vector3.Zero, 0, out _, out _); });
        // The whole test lasts 4 s, at most 8 m of walking, so standing still cannot be due to
        // having arrived.
        agent.SetDestination(new Vector3(0, 0, 20));
        sim.StepSeconds(1f);
        agent.IsStopped = true;
        // This second lets any slowing down finish before the resting position is taken.
        sim.StepSeconds(1f);
        var at = agent.Transform.Position;
        sim.StepSeconds(2f);
        Assert.True(Vector3.Distance(at, agent.Transform.Position) < 1e-3f, $"drifted from {at} to {agent.Transform.Position}");
        // A destination that is not a number must be refused with false.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }
}

using System.Numerics;
using Engine;
using Game.Audio;
using Game.Field;
using Game.Players;

namespace Game.Towers;

public sealed partial class Gun
{
    const float FarFromOrigin = 200f;
    const float LaserLifetime = 0.5f;
    const float LandingProgress = 0.95f;
    const float CaptureHeight = -1f;
    const float BlowUpHeight = -0.5f;
    const float SearchDistance = 1000f;

    /// <summary>A live projectile and the team it paints for, which is the gun's owner at the time of the shot.</summary>
    struct ProjectileEntry
    {
        public CannonProjectile Projectile;
        public TeamData TeamData;
    }

    // Oldest first: the batch limit removes from the front.
    readonly List<ProjectileEntry> _projectiles = new();
    readonly Queue<CannonProjectile> _projectileOnDeletion = new();

    /// <summary>Queues <paramref name="projectile"/> for removal; one leaves per frame. Ignored when gone, queued or not this gun's.</summary>
    public void SetProjectileOnDeletion(CannonProjectile projectile)
    {
        if (projectile is null || !projectile.Exists || projectile.QueuedForDeletion || projectile.GetCannon() != this) return;
        projectile.QueuedForDeletion = true;
        _projectileOnDeletion.Enqueue(projectile);
    }

    /// <summary>
    /// Wears <paramref name="projectile"/> down by one hit point, or, with none left, blows it up in a wave of
    /// <paramref name="radius"/> and queues it for removal. True when it blew up now.
    /// </summary>
    public bool TryKillProjectile(CannonProjectile projectile, float radius)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        if (!projectile.Exists || !projectile.IsAlive) return false;
        if (projectile.HitPoints > 0)
        {
            projectile.HitPoints--;
            return false;
        }
        projectile.IsAlive = false;
        var at = projectile.Transform.Position;
        ProjectileWave(new Vector3(at.X, BlowUpHeight, at.Z), radius, ProjectileBlowUpDuration);
        SetProjectileOnDeletion(projectile);
        return true;
    }

    /// <summary>
    /// Paints a strong disc for <paramref name="teamData"/>'s team under the nearest tower of that team, and asks
    /// the field to call <paramref name="projectile"/> back for every blank or foreign cell the disc touches.
    /// </summary>
    public void ProjectileCapture(TeamData teamData, Vector3 pos, float radius, int instanceID, CannonProjectile projectile, bool isNeutral)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        if (RequestCapture(teamData, pos, radius, instanceID, isNeutral)) _field!.CallbackOnCollideRequest(instanceID, projectile);
    }

    /// <summary>The same disc without the call back.</summary>
    public void ProjectileCapture(TeamData teamData, Vector3 pos, float radius, int instanceID, bool isNeutral) =>
        RequestCapture(teamData, pos, radius, instanceID, isNeutral);

    bool RequestCapture(TeamData teamData, Vector3 pos, float radius, int instanceID, bool isNeutral)
    {
        if (_field is null) return false;
        var tower = GetClosestTower(teamData.Team, pos);
        if (tower is null) return false;
        _field.CircleCaptureRequest(new CircleCaptureData
        {
            Position = pos,
            Radius = radius,
            Color = teamData.ColorMain,
            InstanceID = instanceID,
            IsNeutral = isNeutral,
            StrongCapture = true,
            CleanCapture = false,
        }, tower.GetFullPainterIndex());
        return true;
    }

    /// <summary>A blast ring on the field, under this gun's painter; shown only while tower animation is on.</summary>
    public void ProjectileWave(Vector3 pos, float radius, float duration)
    {
        if (_field is null) return;
        _field.RoundWave(new WaveData
        {
            Duration = duration,
            Length = radius,
            CurrentLength = 0f,
            StartPosition = pos,
            Direction = Vector3.Zero,
            Width = radius / 3f,
            ToBase = false,
        }, Painter?.GetFullIndex() ?? default);
    }

    /// <summary>The first registered tower of <paramref name="team"/> nearest to <paramref name="pos"/>, if one lies closer than 1000.</summary>
    public Tower? GetClosestTower(Team team, Vector3 pos)
    {
        if (_towers is null) return null;
        Tower? best = null;
        float bestDistance = SearchDistance;
        for (int i = 0; i < _towers.Count; i++)
        {
            var tower = _towers[i];
            if (tower.Team != team) continue;
            float d = Vector3.Distance(tower.Transform.Position, pos);
            if (d < bestDistance)
            {
                best = tower;
                bestDistance = d;
            }
        }
        return best;
    }

    void Fire()
    {
        int before = _projectiles.Count;
        LaunchShots();
        if (_projectiles.Count > before) GameSounds.PlayShot(GunType);
    }

    void LaunchShots()
    {
        switch (GunType)
        {
            case GunType.Cannon:
                for (int i = 0; i < ProjectilePivots.Count; i++)
                {
                    var muzzle = ProjectilePivots[i];
                    if (muzzle is null) continue;
                    var shot = _pool!.Take(muzzle.Position, muzzle.Rotation);
                    shot.Direction = muzzle.Forward;
                    Launch(shot);
                }
                break;
            case GunType.Laser:
            {
                var muzzle = FirstMuzzle();
                var shot = _pool!.Take(_beamTarget, muzzle.Rotation);
                shot.Direction = muzzle.Forward;
                shot.WithLifetime = true;
                shot.Lifetime = LaserLifetime;
                Launch(shot);
                break;
            }
            case GunType.Mortira:
                for (int i = 0; i < ProjectilePivots.Count; i++)
                {
                    var muzzle = ProjectilePivots[i];
                    if (muzzle is null) continue;
                    var shot = _pool!.Take(muzzle.Position, muzzle.Rotation);
                    shot.Direction = muzzle.Forward;
                    shot.DistanceToTargetPosition = Vector3.Distance(muzzle.Position, _beamTarget);
                    shot.TargetPosition = _beamTarget;
                    Launch(shot);
                }
                break;
        }
    }

    void Launch(CannonProjectile shot)
    {
        shot.Init(_teamData, this);
        _projectiles.Add(new ProjectileEntry { Projectile = shot, TeamData = _teamData });
        Fired?.Invoke(this);
    }

    void MoveProjectiles()
    {
        float dt = Time.DeltaTime;
        float step = dt * ProjectileSpeed;
        if (_effects is { ShellSpeed: not 1f } effects) step *= effects.ShellSpeed;
        float r = ProjectileRadius;
        bool ownNeutral = _teamData.Team == Team.Neutrals;
        for (int i = 0; i < _projectiles.Count; i++)
        {
            var entry = _projectiles[i];
            var projectile = entry.Projectile;
            if (!projectile.Exists)
            {
                // Destroyed from outside (a scene change): it can never come back, so it leaves the table.
                if (projectile.GameObject.IsDestroyed) _projectiles.RemoveAt(i--);
                continue;
            }
            var p = projectile.Transform.Position;
            if (projectile.WithLifetime)
            {
                if (projectile.Lifetime > 0f) projectile.Lifetime -= dt;
                else TryKillProjectile(projectile, r);
            }
            else if (p.Length() > FarFromOrigin)
            {
                TryKillProjectile(projectile, r);
            }

            if (GunType is GunType.Cannon or GunType.Laser) FlyStraight(entry, p, step, r, ownNeutral);
            else if (GunType == GunType.Mortira) FlyArc(entry, p, step, r, ownNeutral);
        }
    }

    /// <summary>Straight on; leaving the walkable area bounces it once off the edge it last saw.</summary>
    void FlyStraight(in ProjectileEntry entry, Vector3 p, float step, float r, bool ownNeutral)
    {
        var projectile = entry.Projectile;
        var next = p + projectile.Direction * step;
        projectile.Transform.Position = next;
        if (Navigation.FindClosestEdge(new Vector3(next.X, 0f, next.Z), out var hit))
        {
            projectile.InField = true;
            projectile.LastHit = hit;
        }
        else if (projectile.InField)
        {
            var n = projectile.LastHit.Normal;
            projectile.Direction -= 2f * Vector3.Dot(projectile.Direction, n) * n;
            projectile.Transform.Rotation = MathUtil.LookRotation(projectile.Direction, Vector3.UnitY);
            projectile.InField = false;
        }
        ProjectileCapture(entry.TeamData, new Vector3(next.X, CaptureHeight, next.Z), r, projectile.InstanceID, projectile, ownNeutral);
    }

    /// <summary>
    /// Along the ground towards its aim point, lifted by the trajectory over the progress made; it lands (paints
    /// and is worn down) past 95 % of the way, or at once when it has overshot.
    /// </summary>
    void FlyArc(in ProjectileEntry entry, Vector3 p, float step, float r, bool ownNeutral)
    {
        var projectile = entry.Projectile;
        var target = projectile.TargetPosition;
        float distance = projectile.DistanceToTargetPosition;
        float x = p.X + projectile.Direction.X * step;
        float z = p.Z + projectile.Direction.Z * step;
        // Launched on its aim point, a shell has no way to go: it lands where it is.
        if (!(distance > 0f))
        {
            Land(entry, x, z, r, ownNeutral);
            return;
        }
        float left = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z));
        float t = (distance - left) / distance;
        if (t >= 0f)
        {
            float height = target.Y + projectile.Direction.Y * step + distance * Trajectory!.Evaluate(t);
            projectile.Transform.Position = new Vector3(x, height, z);
            if (t > LandingProgress) Land(entry, x, z, r, ownNeutral);
        }
        else
        {
            Land(entry, x, z, r, ownNeutral);
        }
    }

    void Land(in ProjectileEntry entry, float x, float z, float r, bool ownNeutral)
    {
        var projectile = entry.Projectile;
        ProjectileCapture(entry.TeamData, new Vector3(x, CaptureHeight, z), r, projectile.InstanceID, ownNeutral);
        TryKillProjectile(projectile, 2f * r);
    }

    /// <summary>At most one projectile leaves per frame, which bounds the work of a gun's frame.</summary>
    void RemoveOneQueued()
    {
        if (!_projectileOnDeletion.TryDequeue(out var projectile)) return;
        projectile.QueuedForDeletion = false;
        for (int i = 0; i < _projectiles.Count; i++)
        {
            if (_projectiles[i].Projectile != projectile) continue;
            _projectiles.RemoveAt(i);
            break;
        }
        Remove(projectile);
    }

    /// <summary>Out of play and back to the spares, if it still exists.</summary>
    void Remove(CannonProjectile projectile)
    {
        // Its next shot, from the pool, may come before the field's dispatch of this flight's cells.
        _field?.ForgetCollideRequest(projectile.InstanceID);
        if (!projectile.Exists) return;
        if (_pool is not null) _pool.Return(projectile);
        else projectile.GameObject.Destroy();
    }
}

/*
 * Checks how the field reports projectile hits: a capture circle writes its instance id into the
 * cells it touches, and the step then calls the callback registered under that id and sets those
 * cells back to 0. Registrations last for one step, but marks without a registration stay in the
 * cells until a later step knows their id. Captures, registrations and withdrawals therefore all
 * have to come before the Step they are meant for.
 */
using System.Numerics;
using Engine;
using Game.Field;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

public sealed class CollisionDispatchTests : IDisposable
{
    readonly FieldHost _host = new(new Vector3(41, 1, 1));

    public void Dispose() => _host.Dispose();

    sealed class Projectile : ICollideCallback
    {
        public int Calls;
        public bool IsAlive { get; set; } = true;
        public void Callback() => Calls++;
    }

    [Fact]
    public void A_registered_projectile_is_called_once_per_cell_it_touched_and_the_cells_forget_it()
    {
        var shell = new Projectile();
        // Radius 2.5 covers x = -2 … 2 on the row, five cells and so five calls.
        _host.Field.CircleCaptureRequest(Circle(0, 0, 2.5f, Red, instanceId: 40), new Int2(2, 1));
        _host.Field.CallbackOnCollideRequest(40, shell);
        // A second registration under the same id must not replace the first, which still gets all
        // five calls.
        _host.Field.CallbackOnCollideRequest(40, new Projectile());
        _host.Field.Step();

        Assert.Equal(5, shell.Calls);
        Assert.All(_host.Field.CellsCollideWith.ToArray(), id => Assert.Equal(0, id));

        // With the registration used up and the marks cleared, another step has nothing to report.
        _host.Field.Step();
        Assert.Equal(5, shell.Calls);
    }

    [Fact]
    public void A_projectile_object_that_is_gone_is_not_called_but_its_cells_are_cleared()
    {
        var shell = new Projectile { IsAlive = false };
        _host.Field.CircleCaptureRequest(Circle(0, 0, 1.5f, Red, instanceId: 41), new Int2(2, 1));
        _host.Field.CallbackOnCollideRequest(41, shell);
        _host.Field.Step();

        Assert.Equal(0, shell.Calls);
        Assert.Equal(0, _host.Field.CellsCollideWith[_host.CellAt(0, 0)]);
    }

    [Fact]
    public void A_withdrawn_call_back_is_not_called_but_its_cells_are_cleared_and_it_stays_withdrawn_for_the_frame()
    {
        var shell = new Projectile();
        _host.Field.CircleCaptureRequest(Circle(0, 0, 1.5f, Red, instanceId: 43), new Int2(2, 1));
        _host.Field.CallbackOnCollideRequest(43, shell);
        _host.Field.ForgetCollideRequest(43);
        // Registering again after the withdrawal doesn't revive the callback in this step, and
        // withdrawing the unknown id 44 has to pass without an error.
        _host.Field.CallbackOnCollideRequest(43, shell);
        _host.Field.ForgetCollideRequest(44);
        _host.Field.Step();

        Assert.Equal(0, shell.Calls);
        Assert.Equal(0, _host.Field.CellsCollideWith[_host.CellAt(0, 0)]);
    }

    [Fact]
    public void An_unregistered_identity_stays_in_its_cells_until_a_dispatch_that_knows_it()
    {
        _host.Field.CircleCaptureRequest(Circle(0, 0, 1.5f, Red, instanceId: 42), new Int2(2, 1));
        _host.Field.Step();
        Assert.Equal(42, _host.Field.CellsCollideWith[_host.CellAt(0, 0)]);

        // A later frame's registration is for that frame only, but it picks the old marks up too.
        var shell = new Projectile();
        _host.Field.CallbackOnCollideRequest(42, shell);
        _host.Field.Step();
        Assert.Equal(3, shell.Calls);

        // Registered again, but the previous step cleared the three marks, so the count stays at
        // 3.
        _host.Field.CallbackOnCollideRequest(42, shell);
        _host.Field.Step();
        Assert.Equal(3, shell.Calls);
    }

    [Fact]
    public void Identity_zero_cannot_be_registered()
    {
        // Zero is what a cell without a projectile mark holds, so it cannot also serve as an
        // identity.
        var error = Assert.Throws<ArgumentException>(() => _host.Field.CallbackOnCollideRequest(0, new Projectile()));
        Assert.Contains("0", error.Message);
    }
}

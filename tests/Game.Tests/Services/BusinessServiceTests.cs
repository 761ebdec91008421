/*
 * Checks the player's balance and the winnings that are booked before they become money. The
 * constructor registers the records but starts no service, so a test can still change a record or
 * add a DataService before calling Started. AddMoneyScore and AddCrystalScore book winnings on the
 * player's record, while EarnApply and Spend change the balance directly. Money booked but not yet
 * paid is settled when the service initialises, and that is the step expected to write a save.
 */
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Tests.Services;

public sealed class BusinessServiceTests : IDisposable
{
    readonly BusinessSavebleData _business = new() { Money = 500, Crystals = 3 };
    readonly BusinessStaticData _rules = new() { Payment = 100 };
    readonly PlayerData _player = new() { CrystalsScore = 2, PlayerName = "P" };

    public BusinessServiceTests()
    {
        DI.Reset();
        DI.AddData(_business, false);
        DI.AddData(_rules, false);
        DI.AddData(_player, false);
    }

    public void Dispose() => DI.Reset();

    /// <summary>
    /// Initialises the service, so whatever it should find at its start has to be registered before
    /// this call.
    /// </summary>
    static BusinessService Started()
    {
        var service = new BusinessService();
        DI.AddService(service);
        DI.Run();
        return service;
    }

    [Fact]
    public void InitTakesTheRegisteredRecords()
    {
        var service = Started();

        Assert.Equal(0, _player.MoneyScore);
        // Booked crystals are left alone at the start; the settlement concerns money.
        Assert.Equal(2, _player.CrystalsScore);
        Assert.Equal(500, service.Money);
        // The service reads the registered record on every access and keeps no copy, so an outside
        // change shows at once.
        _business.Money = 42;
        Assert.Equal(42, service.Money);
    }

    [Theory]
    [InlineData(250f, 750f)]
    [InlineData(-5f, 500f)]
    [InlineData(float.NaN, 500f)]
    public void A_reward_a_win_booked_but_no_win_screen_paid_is_paid_at_the_next_start_and_saved(float booked, float balance)
    {
        using var folder = new Game.Tests.Services.DataServiceTests.TempFolder();
        var saves = new DataService(folder.Path);
        // Registered ahead of the service so that the payment made during Init can be saved.
        DI.AddService(saves);
        _player.MoneyScore = booked;

        Started();

        Assert.Equal(balance, _business.Money);
        Assert.Equal(0, _player.MoneyScore);
        // Paid and cleared together on disk too, so a second start cannot pay it again.
        Assert.Equal(booked > 0, saves.SaveExists<BusinessSavebleData>());
        if (booked > 0)
        {
            Assert.Equal(balance, saves.LoadData<BusinessSavebleData>().Money);
            Assert.Equal(0, saves.LoadData<PlayerData>().MoneyScore);
        }
    }

    [Fact]
    public void WinningsArePaidPerRewardUnitAndAddUp()
    {
        var service = Started();

        service.AddMoneyScore(1);
        service.AddMoneyScore(1);
        // Fractions count too: with a payment of 100, the three calls book 100 + 100 + 50 = 250.
        // Crystals are added without that factor, 2 + 4 = 6.
        service.AddMoneyScore(0.5f);
        service.AddCrystalScore(4);

        Assert.Equal(250, _player.MoneyScore);
        Assert.Equal(6, _player.CrystalsScore);
        // Winnings are not money until an end screen credits them.
        Assert.Equal(500, _business.Money);
    }

    [Fact]
    public void EarningAndSpendingChangeTheBalanceWithoutABalanceCheck()
    {
        var service = Started();

        service.EarnApply(1000);
        Assert.Equal(1500, service.Money);
        // 1500 - 2000 = -500 is accepted, so a caller that must not overdraw has to compare with
        // Money first.
        service.Spend(2000);

        Assert.Equal(-500, service.Money);
        Assert.Equal(-500, _business.Money);
        Assert.Equal(3, _business.Crystals);
    }

    [Fact]
    public void NothingIsSaved()
    {
        // The path is unique and the folder is not created here, so its existence at the end would
        // prove that something was saved.
        string folder = Path.Combine(Path.GetTempPath(), "tt-business-" + Guid.NewGuid().ToString("N"));
        try
        {
            DI.AddService(new DataService(folder));
            var service = Started();
            service.AddMoneyScore(1);
            service.AddCrystalScore(1);
            service.EarnApply(10);
            service.Spend(5);

            Assert.False(Directory.Exists(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANegativeOrNonFiniteAmountIsRefusedAndChangesNothing(float amount)
    {
        var service = Started();

        // The parameter name tells which check refused the value, so renaming a parameter of these
        // methods breaks the test.
        Assert.Equal("mult", Assert.Throws<ArgumentOutOfRangeException>(() => service.AddMoneyScore(amount)).ParamName);
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => service.AddCrystalScore(amount)).ParamName);
        Assert.Equal("earn", Assert.Throws<ArgumentOutOfRangeException>(() => service.EarnApply(amount)).ParamName);
        Assert.Equal("anySpend", Assert.Throws<ArgumentOutOfRangeException>(() => service.Spend(amount)).ParamName);
        // Compared after all four refusals, so a method that changed a record before checking its
        // argument would be caught.
        Assert.Equal((500f, 0f, 2f), (_business.Money, _player.MoneyScore, _player.CrystalsScore));
    }

    [Fact]
    public void UseBeforeInitIsAClearError()
    {
        var service = new BusinessService();

        // Reading the balance needs Init as much as changing it does, and the message has to say
        // so.
        Assert.Contains("Init", Assert.Throws<InvalidOperationException>(() => service.Money).Message);
        Assert.Throws<InvalidOperationException>(() => service.AddMoneyScore(1));
        Assert.Throws<InvalidOperationException>(() => service.AddCrystalScore(1));
        Assert.Throws<InvalidOperationException>(() => service.EarnApply(1));
        Assert.Throws<InvalidOperationException>(() => service.Spend(1));
    }

    [Fact]
    public void InitWithoutTheRecordsNamesTheMissingOne()
    {
        DI.Reset();
        DI.AddData(_business, false);
        // A booked reward is present to show that a failing Init neither pays nor clears it.
        _player.MoneyScore = 250;
        DI.AddData(_player, false);

        // Init is called directly so that its exception reaches the assertion.
        var error = Assert.Throws<InvalidOperationException>(() => new BusinessService().Init());

        Assert.Contains(nameof(BusinessStaticData), error.Message);
        Assert.Equal(250, _player.MoneyScore);
    }
}

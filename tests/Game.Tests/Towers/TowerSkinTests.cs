/*
 * Checks how the skin chosen in the store reaches the towers through the purchase data and service
 * in the shared container. The scene is built first because its constructor resets that container;
 * the test then registers its own data and service and runs a frame, in which the towers take
 * their teams.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Services.DataServiceTests;
using Game.Tests.Services.InventoryTests;
using Game.UI;

namespace Game.Tests.Towers;

public sealed class TowerSkinTests : IDisposable
{
    readonly TowerScene _scene = new();
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        _scene.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_players_towers_wear_the_skin_worn_in_the_store_and_a_tower_the_player_loses_wears_its_stone_again()
    {
        // As a level scene starts: the purchases record is registered, the store's service of the scene has not
        // read it yet when the towers take their teams.
        DI.AddData(new InventoryDataSave { Skins = [new SkinItem(3, EInventoryUnitCondition.current)] }, false);
        DI.AddService(new PurchaseService(InventoryFixture.Skins()));
        var worn = StoreSkinLook.StoneOf(3);

        var mine = _scene.AddTower("Mine", Team.Player, Vector3.Zero, 2);
        var theirs = _scene.AddTower("Theirs", Team.Bot1, new Vector3(10, 0, 0), 10);
        _scene.Frame();

        Assert.Equal(worn, mine.TowerRenderer!.GetColor(0));
        Assert.Equal(Color.White, theirs.TowerRenderer!.GetColor(0));

        // Three damage on two hit points hands the tower over. Slot 0 of the renderer holds the
        // stone and slot `MaterialIndex` the team colour, so both must change with the owner.
        mine.IncomingUnitSolving(3, _scene.TeamOf(Team.Bot1), true);
        Assert.Equal(Team.Bot1, mine.Team);
        Assert.Equal(Color.White, mine.TowerRenderer.GetColor(0));
        Assert.Equal(_scene.TeamOf(Team.Bot1).ColorMain, mine.TowerRenderer.GetColor(mine.MaterialIndex));
    }
}

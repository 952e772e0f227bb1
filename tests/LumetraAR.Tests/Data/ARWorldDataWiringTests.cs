using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Scenes;
using LumetraAR.Tests.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.Data;

public class ARWorldDataWiringTests
{
    [Fact]
    public void EnteringTheARWorldWithAStoredTokenLoadsTheFirstProject()
    {
        using var world = ARWorld.Enter();

        var attributes = GameObject.FindObjectOfType<DataAttributeManager>()!;
        var manager = GameObject.FindObjectOfType<DataManager>()!;
        world.RunUntil(() => attributes.SelectedAttribute is not null);

        Assert.Equal("Vienna City Climate", manager.SelectedProject!.Name);
        Assert.Equal(6, manager.SelectedProject.Devices!.Count);
        Assert.False(GameObject.FindObjectOfType<LoadingSpinner>()!.IsLoading);
    }
}

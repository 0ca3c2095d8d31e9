/*
 * Registers the same content in two worlds and builds the templates through the older one, which
 * catches a builder that puts its objects into the world created last.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Content;

public class ContentInTwoWorldsTests
{
    [Fact]
    public void Every_template_asked_of_the_older_world_is_built_in_its_store_and_leaves_the_newer_world_empty()
    {
        var a = new World();
        GameContent.Register(a);
        var b = new World();
        GameContent.Register(b);

        var names = a.Content.TemplateNames.ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var template = a.Content.GetTemplate(name)!;
            Assert.True(template.IsTemplate, name);
            foreach (var part in template.GetComponentsInChildren<Transform>(true))
                Assert.Same(a, part.GameObject.World);
        }
        // Templates are not counted as live objects, so both counts stay at zero.
        Assert.Equal((0, 0), (a.CountLiveObjects(), b.CountLiveObjects()));
        Assert.Equal((0, 0), (a.Log.Errors, b.Log.Errors));
    }
}

/*
 * Renders the demo street for three frames and checks colours at chosen points, so it depends on
 * the camera's starting angle and on the scene's colours and layout.
 */
namespace Drivetown.Desktop.Tests;

/// <summary>The window draws a whole small scene: lit ground, a car, and the interface over it.</summary>
[Collection("window")]
public class DemoSceneTests(WindowFixture window)
{
    [DisplayFact]
    public void The_demo_street_shows_grass_the_red_car_and_the_dark_title_panel()
    {
        var pic = window.Render(DemoScene.Build, frames: 3);
        var grass = pic.At(0.9f, 0.45f);
        Assert.True(grass.G > grass.R && grass.G > grass.B, $"the grass beside the street is {grass}");
        bool redSomewhere = false;
        // Looking at every fourth pixel each way is enough for something as large as the car, and
        // both loops stop at the first hit.
        for (int y = 0; y < pic.Height && !redSomewhere; y += 4)
        for (int x = 0; x < pic.Width && !redSomewhere; x += 4)
        {
            var c = pic[x, y];
            redSomewhere = c.R > 120 && c.R > 2 * c.G && c.R > 2 * c.B;
        }
        Assert.True(redSomewhere, "the red car is nowhere in the picture");
        var title = pic.At(0.5f, 0.06f);
        Assert.True(title.R < 60 && title.G < 60 && title.B < 70, $"the title panel at the top is {title}");
    }
}

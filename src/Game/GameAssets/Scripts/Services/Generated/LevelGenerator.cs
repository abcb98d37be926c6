using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Client;

/// <summary>
/// Lays out a level from a seed and a difficulty (1 to 5): a start ledge with the trolley's pole, a finish ledge with
/// the podium, a middle of ground or lava, and hazards and coins from the shipped templates. Every length is a whole
/// number of grid steps (0.05), drawn from a random generator of our own, so the same seed, difficulty and
/// <see cref="Version"/> give the same file, byte for byte, on every machine.
/// </summary>
/// <remarks>
/// The ideas the levels teach, one more per difficulty: a pit of lava between the ledges, a wall to draw over, a saw
/// across the straight stroke, spikes on the floor, a low roof that shuts the high route. Fair placement: nothing on
/// the start ledge or within reach of the trolley, the podium on its ledge with room to land, no coin in a blade,
/// a wall or a roof.
/// </remarks>
public static class LevelGenerator
{
    /// <summary>Changes whenever a change here would lay out a seed differently.</summary>
    public const int Version = 2;

    public const int Easiest = 1, Hardest = 5;

    const double Grid = 0.05;
    // The screen shows x in [-6.2, 6.2] and y in [-11, 11] on a phone.
    const double ScreenLeft = -6.2, ScreenRight = 6.2, Bottom = -13.5, Top = 11.0;
    const double StartX = -4.8, RiderHang = 2.3;
    // How far below the line the rider's feet hang.
    const double FeetHang = 3.4;
    const double SawReach = 0.95, CoinRadius = 0.4;

    /// <summary>A laid-out level: its scene file and what the solver needs to know of it.</summary>
    public sealed record Level(int Seed, int Difficulty, string Name, string Json);

    /// <summary>The level of <paramref name="seed"/> at <paramref name="difficulty"/>; <paramref name="attempt"/> picks
    /// another layout of the same seed (the solver asks for the next when one fails its rule).</summary>
    public static Level Generate(int seed, int difficulty, int attempt = 0, string? label = null)
    {
        if (difficulty is < Easiest or > Hardest) throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "difficulty is 1 to 5");
        var rng = new Rng(Mix((ulong)(uint)seed, (ulong)difficulty, (ulong)(uint)attempt, Version));
        var layout = Layout.Make(rng, difficulty);
        string name = $"Ride{seed}d{difficulty}";
        return new Level(seed, difficulty, name, Scene(layout, label ?? $"RIDE {seed}"));
    }

    static ulong Mix(params ulong[] parts)
    {
        ulong h = 0x9E3779B97F4A7C15;
        foreach (ulong p in parts) h = Rng.SplitMix(h ^ p);
        return h;
    }

    /// <summary>SplitMix64: the same numbers on every machine and runtime, unlike <see cref="Random"/>'s unseeded kind.</summary>
    sealed class Rng(ulong state)
    {
        ulong _state = state;

        public static ulong SplitMix(ulong z)
        {
            z += 0x9E3779B97F4A7C15;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
            return z ^ (z >> 31);
        }

        ulong Next() => _state = SplitMix(_state);

        /// <summary>A whole number in [lo, hi].</summary>
        public int Int(int lo, int hi) => hi <= lo ? lo : lo + (int)(Next() % (ulong)(hi - lo + 1));

        /// <summary>A grid step count between two lengths, as a length: always a whole number of steps.</summary>
        public double Step(double lo, double hi) => Int((int)Math.Round(lo / Grid), (int)Math.Round(hi / Grid)) * Grid;

        public bool Chance(int percent) => Int(1, 100) <= percent;

        public void Shuffle<T>(IList<T> items)
        {
            for (int i = items.Count - 1; i > 0; i--)
            {
                int j = Int(0, i);
                (items[i], items[j]) = (items[j], items[i]);
            }
        }
    }

    enum Idea { Pit, Wall, Saw, HighSaw, Spikes, Roof }

    readonly record struct Box(string Name, double Left, double Right, double Low, double High, string Kind)
    {
        public bool Holds(double x, double y, double margin) =>
            x > Left - margin && x < Right + margin && y > Low - margin && y < High + margin;
    }

    /// <summary>Where everything goes, in world units.</summary>
    sealed class Layout
    {
        public double StartY, StartTop, StartEdge, FinishEdge, FinishTop, FinishX;
        public double? LavaTop;
        public double FloorTop;
        public readonly List<Box> Solids = [];
        public readonly List<(double X, double Y)> Saws = [];
        public readonly List<(double X, double Y, double Width)> Spikes = [];
        public readonly List<(double X, double Y)> Coins = [];

        public static Layout Make(Rng rng, int difficulty)
        {
            var l = new Layout();
            l.StartY = rng.Step(4.0, 8.0);
            l.StartTop = l.StartY - rng.Step(6.5, 7.5);
            l.StartEdge = rng.Step(-3.8, -3.0);
            // The easiest podium stands nearer the middle, where more of the lines a newcomer draws come down.
            l.FinishEdge = difficulty <= 1 ? rng.Step(1.6, 2.6) : rng.Step(2.6, 3.4);
            l.FinishX = l.FinishEdge + 1.4 + rng.Step(0, ScreenRight - 1.4 - l.FinishEdge - 1.4 - 0.1);
            l.FinishTop = rng.Step(-6.5, Math.Min(0.5, l.StartTop + 1.0));

            // Each of the lines a player tries first meets something: the straight stroke a saw or a wall, the high
            // route a roof or a saw over the podium, the low route spikes or a pit of lava. One more idea per difficulty.
            var extras = new List<Idea> { Idea.Saw, Idea.Wall, Idea.Saw, Idea.Roof };
            rng.Shuffle(extras);
            var chosen = new List<Idea>
            {
                difficulty <= 2 || rng.Chance(35) ? Idea.Wall : Idea.Saw,
                difficulty <= 2 || rng.Chance(50) ? Idea.Roof : Idea.HighSaw,
                rng.Chance(50) ? Idea.Pit : Idea.Spikes,
            };
            chosen.AddRange(extras.Take(difficulty - 1));

            double lowestLedge = Math.Min(l.StartTop, l.FinishTop);
            if (chosen.Contains(Idea.Pit)) l.LavaTop = lowestLedge - rng.Step(1.5, 3.5);
            l.FloorTop = l.LavaTop is { } lava ? lava - 1.5 : lowestLedge - rng.Step(0, 3.0);

            l.Solids.Add(new Box("StartLedge", -7.6, l.StartEdge, Bottom, l.StartTop, "ledge"));
            l.Solids.Add(new Box("FinishLedge", l.FinishEdge, 7.6, Bottom, l.FinishTop, "ledge"));
            l.Solids.Add(new Box("Floor", l.StartEdge, l.FinishEdge, Bottom, l.FloorTop, "floor"));

            double midLeft = l.StartEdge + 0.6, midRight = l.FinishEdge - 0.6;
            var start = (X: StartX, Y: l.StartY);
            var finish = (X: l.FinishX, Y: l.FinishTop + 0.6);
            double ground = l.LavaTop ?? l.FloorTop;
            bool first = true;
            foreach (var idea in chosen)
            {
                bool onStroke = first;
                first = false;
                switch (idea)
                {
                    case Idea.Wall when !l.Solids.Any(b => b.Kind == "wall") && l.Spikes.Count == 0:
                    {
                        double x = rng.Step(midLeft + 0.6, midRight - 0.6), w = rng.Step(0.6, 1.4);
                        if (l.Saws.Any(s => Math.Abs(s.X - x) < w / 2 + SawReach + 0.3)) break;
                        // Up past the rider's feet on the straight stroke and on level 1's guide carried over, so
                        // both run into it.
                        double feet = Math.Max(OnLine(x, start, (finish.X, finish.Y + FeetHang + 0.35)), OnGuide(x, start, finish)) - FeetHang;
                        double top = Math.Min(feet + (difficulty <= 2 ? rng.Step(1.8, 2.4) : rng.Step(1.0, 2.8)), l.StartY - 1.0);
                        l.Solids.Add(new Box("Wall", x - w / 2, x + w / 2, l.FloorTop - 0.5, top, "wall"));
                        break;
                    }
                    case Idea.Saw or Idea.Wall:
                    {
                        double u = onStroke ? rng.Step(0.4, 0.65) : rng.Step(0.25, 0.8);
                        double x = Math.Clamp(Lerp(start.X, finish.X, u), midLeft + 0.4, midRight + 1.0);
                        // On the stroke the rider's body would ride through, or off it by a little.
                        double off = onStroke ? rng.Step(-0.4, 0.4) : rng.Step(-2.5, 2.5);
                        double y = Lerp(start.Y, finish.Y, u) - RiderHang + 0.6 + off;
                        AddSaw(l, x, Math.Max(y, ground + 1.6), start);
                        break;
                    }
                    case Idea.HighSaw:
                        // Over the podium's approach: a line that drops onto the podium from straight above meets it.
                        AddSaw(l, l.FinishX - rng.Step(0, 0.8), finish.Y + RiderHang + rng.Step(2.2, 3.4), start);
                        break;
                    case Idea.Spikes when l.LavaTop is null && !l.Solids.Any(b => b.Kind == "wall"):
                    {
                        double width = Math.Min(rng.Step(2.4, 3.2), midRight - midLeft);
                        double x = Math.Clamp((midLeft + midRight) / 2 + rng.Step(-0.6, 0.6), midLeft + width / 2, midRight - width / 2);
                        l.Spikes.Add((Snap(x), l.FloorTop, Snap(width)));
                        break;
                    }
                    case Idea.Spikes or Idea.Pit:
                        // A saw low over the lava, where a line that skims it would go.
                        AddSaw(l, rng.Step(midLeft + 0.6, midRight - 0.2), ground + rng.Step(1.4, 2.2), start);
                        break;
                    case Idea.Roof when !l.Solids.Any(b => b.Kind == "roof"):
                    {
                        // A roof over the middle: the high route runs into it, lower the harder the level.
                        double left = rng.Step(-3.0, -1.0), right = rng.Step(0.5, midRight + 0.6);
                        double low = Math.Max(Top - 2.4 - (difficulty - 1) * 0.8 + rng.Step(-0.4, 0.4), l.StartY + 0.6);
                        l.Solids.Add(new Box("Roof", left, right, low, Top + 3.0, "roof"));
                        break;
                    }
                }
            }
            l.PlaceCoins(rng, start, finish);
            return l;
        }

        /// <summary>A saw, unless it would sit by the trolley, on a ledge, in a wall, or on or under another saw.</summary>
        static void AddSaw(Layout l, double x, double y, (double X, double Y) start)
        {
            x = Snap(x);
            y = Snap(Math.Min(y, Top - 2.0));
            if (Distance((x, y), (start.X, start.Y - RiderHang)) < 3.0 || l.Saws.Any(s => Distance(s, (x, y)) < 2.6)) return;
            // A saw hangs from a strut straight up: none under another, where one strut would run through the other blade.
            if (l.Saws.Any(s => Math.Abs(s.X - x) < 1.3)) return;
            if (l.Solids.Any(b => b.Holds(x, y, SawReach))) return;
            l.Saws.Add((x, y));
        }

        /// <summary>Three coins along a curve from the trolley to the podium that bows up or down, each clear of every
        /// blade, wall and roof, and of spikes and lava.</summary>
        void PlaceCoins(Rng rng, (double X, double Y) start, (double X, double Y) finish)
        {
            for (int tries = 0; tries < 400 && Coins.Count < 3; tries++)
            {
                double bow = rng.Step(-3.0, 4.5);
                double u = rng.Step(0.2, 0.8);
                double x = Lerp(start.X, finish.X, u);
                double y = Lerp(start.Y, finish.Y, u) - RiderHang + 1.0 + bow * 4 * u * (1 - u);
                x = Snap(Math.Clamp(x, ScreenLeft + 1.5, ScreenRight - 0.6));
                y = Snap(y);
                if (!Clear(x, y)) continue;
                if (Coins.Any(c => Distance(c, (x, y)) < 1.4)) continue;
                Coins.Add((x, y));
            }
            Coins.Sort((a, b) => a.X.CompareTo(b.X));
        }

        bool Clear(double x, double y)
        {
            if (Solids.Any(s => s.Holds(x, y, CoinRadius + 0.2))) return false;
            if (Saws.Any(s => Distance(s, (x, y)) < SawReach + CoinRadius + 0.5)) return false;
            if (Spikes.Any(s => Math.Abs(s.X - x) < s.Width / 2 + 0.6 && y < s.Y + 1.4)) return false;
            if (LavaTop is { } lava && y < lava + 1.2) return false;
            return y < Top - 1.0 && y > Math.Max(FloorTop, LavaTop ?? FloorTop) + 0.9;
        }
    }

    static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>The height at <paramref name="x"/> of the straight line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static double OnLine(double x, (double X, double Y) a, (double X, double Y) b) => Lerp(a.Y, b.Y, (x - a.X) / (b.X - a.X));

    // Level 1's guide line as fractions of the way from its trolley to its podium: it bows a little above the stroke
    // and lets go short of the podium.
    static readonly (double X, double Y)[] Guide = [(0, 0), (0.466, 0.363), (0.886, 0.752)];

    /// <summary>The height at <paramref name="x"/> of level 1's guide line carried over to this level's start and podium.</summary>
    static double OnGuide(double x, (double X, double Y) start, (double X, double Y) finish)
    {
        var points = Guide.Select(g => (X: start.X + g.X * (finish.X - start.X), Y: start.Y + g.Y * (finish.Y - start.Y))).ToArray();
        for (int i = 1; i < points.Length; i++)
            if (x <= points[i].X) return OnLine(x, points[i - 1], points[i]);
        return points[^1].Y;
    }

    static double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>A length to the grid, so what is written has at most two decimals.</summary>
    static double Snap(double v) => Math.Round(Math.Round(v / Grid) * Grid, 2);

    /// <summary>A written number: a middle of two grid lengths is on a half step, so three decimals.</summary>
    static double Written(double v) => Math.Round(v, 3);

    static JsonArray Vec(double x, double y, double z = 0) => [Written(x), Written(y), Written(z)];

    static string Scene(Layout l, string label)
    {
        var nodes = new JsonArray
        {
            new JsonObject
            {
                ["name"] = "ECS", ["tag"] = "ECS",
                ["components"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["type"] = "EcsStartup", ["_interfaceConfig"] = "config/InterfaceConfig.json", ["_obstacleConfig"] = "config/ObstacleConfig.json",
                        ["_skinsStorage"] = "config/SkinsStorage.json", ["_soundsConfig"] = "config/SoundsConfig.json",
                    },
                    new JsonObject { ["type"] = "AudioSource" },
                },
            },
            new JsonObject
            {
                ["name"] = "CameraHolder", ["tag"] = "CameraHolder", ["position"] = Vec(0, 0, 20),
                ["children"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["name"] = "Main Camera", ["tag"] = "MainCamera",
                        ["components"] = new JsonArray
                        {
                            new JsonObject { ["type"] = "Camera", ["Orthographic"] = true, ["OrthographicSize"] = 12.4, ["BackgroundColor"] = "#8ED1F5", ["FarClip"] = 60 },
                            new JsonObject { ["type"] = "FixCamera", ["sceneWidth"] = 12.4 },
                        },
                    },
                },
            },
            new JsonObject
            {
                ["name"] = "RayCastTarget", ["layer"] = 9, ["position"] = Vec(0, 0, -0.05),
                ["components"] = new JsonArray { new JsonObject { ["type"] = "BoxCollider", ["Size"] = Vec(40, 40, 0.1) } },
            },
            new JsonObject
            {
                ["name"] = "Line", ["tag"] = "Line",
                ["components"] = new JsonArray { new JsonObject { ["type"] = "PolylineRenderer", ["Width"] = 0.14, ["Color"] = "#23232E" } },
            },
            new JsonObject
            {
                ["name"] = "StartLinePoint", ["tag"] = "StartLinePoint", ["position"] = Vec(StartX, l.StartY),
                ["components"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["type"] = "MeshRenderer", ["Mesh"] = new JsonObject { ["Shape"] = "Sphere", ["Radius"] = 0.16 },
                        ["Material"] = new JsonObject { ["Name"] = "StartLinePoint", ["Color"] = "#23232E" },
                    },
                },
            },
            new JsonObject { ["template"] = "templates/Platform.json", ["position"] = Vec(StartX, l.StartY) },
            new JsonObject { ["template"] = "templates/Character.json", ["name"] = "Player", ["position"] = Vec(StartX, l.StartY - RiderHang) },
            new JsonObject { ["template"] = "templates/Backdrop.json" },
            new JsonObject { ["name"] = "Scenery", ["children"] = Scenery(l) },
            new JsonObject
            {
                ["name"] = "Coins",
                ["children"] = new JsonArray(l.Coins.Select((c, i) => (JsonNode)new JsonObject
                {
                    ["template"] = "templates/Coin.json", ["name"] = $"Coin{i}", ["position"] = Vec(c.X, c.Y),
                }).ToArray()),
            },
            new JsonObject { ["name"] = "Hazards", ["children"] = Hazards(l) },
            new JsonObject
            {
                ["name"] = "Bounds",
                ["children"] = new JsonArray
                {
                    Collider("Left", -7.6, 0, 0.6, 30),
                    Collider("Right", 7.6, 0, 0.6, 30),
                },
            },
            new JsonObject { ["name"] = "LoseObjects", ["children"] = Lava(l) },
            new JsonObject
            {
                ["name"] = "TutorialLine", ["active"] = false,
                ["components"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["type"] = "PolylineRenderer", ["Width"] = 0.07, ["Color"] = "#FFFFFF99",
                        ["Points"] = new JsonArray { Vec(StartX, l.StartY, 0.02), Vec(l.FinishX, l.FinishTop + 3.0, 0.02) },
                    },
                },
            },
            new JsonObject
            {
                ["template"] = "templates/LevelCanvas.json",
                ["overrides"] = new JsonObject
                {
                    ["LevelLabel"] = new JsonObject { ["components"] = new JsonObject { ["UiText"] = new JsonObject { ["Text"] = label } } },
                    ["TutorialPanel"] = new JsonObject
                    {
                        ["components"] = new JsonObject { ["TutorialPanelMB"] = new JsonObject { ["TutorialLineGO"] = new JsonObject { ["ref"] = "TutorialLine" } } },
                    },
                },
            },
        };
        var scene = new JsonObject { ["name"] = "Generated", ["nodes"] = nodes };
        // Written with \n line ends and no BOM whatever the machine.
        return scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true, NewLine = "\n", Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    static JsonObject Collider(string name, double x, double y, double w, double h) => new()
    {
        ["name"] = name, ["position"] = Vec(x, y),
        ["components"] = new JsonArray { new JsonObject { ["type"] = "BoxCollider", ["Size"] = Vec(w, h, 8) } },
    };

    static JsonArray Scenery(Layout l)
    {
        var children = new JsonArray();
        foreach (var box in l.Solids)
        {
            double w = box.Right - box.Left, h = box.High - box.Low;
            string color = box.Kind switch { "roof" => "#6B6F78", "wall" => "#8A5A3A", "floor" => "#774B2F", _ => "#9A6440" };
            string surface = box.Kind == "roof" ? "Stone" : "Soil";
            var node = new JsonObject
            {
                ["name"] = box.Name, ["position"] = Vec((box.Left + box.Right) / 2, (box.Low + box.High) / 2),
                ["components"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["type"] = "MeshRenderer", ["Mesh"] = new JsonObject { ["Shape"] = "Box", ["Size"] = Vec(w, h, 8) },
                        ["Material"] = new JsonObject { ["Name"] = box.Name, ["Color"] = color, ["Surface"] = surface },
                    },
                    new JsonObject { ["type"] = "BoxCollider", ["Size"] = Vec(w, h, 8) },
                },
            };
            if (box.Kind == "ledge" || (box.Kind == "floor" && l.LavaTop is null))
            {
                node["children"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["name"] = "Grass", ["position"] = Vec(0, h / 2 - 0.14),
                        ["components"] = new JsonArray
                        {
                            new JsonObject
                            {
                                ["type"] = "MeshRenderer", ["Mesh"] = new JsonObject { ["Shape"] = "Box", ["Size"] = Vec(w + 0.04, 0.32, 8.04) },
                                ["Material"] = new JsonObject { ["Name"] = "Grass", ["Color"] = "#5DBB4C", ["Surface"] = "Grass" },
                            },
                        },
                    },
                };
            }
            children.Add(node);
        }
        // The trolley's pole, from the start ledge up to the trolley.
        double pole = l.StartY - l.StartTop;
        children.Add(new JsonObject
        {
            ["name"] = "StartPole", ["position"] = Vec(StartX - 0.55, l.StartTop + pole / 2, -0.4),
            ["children"] = new JsonArray
            {
                new JsonObject
                {
                    ["name"] = "Post",
                    ["components"] = new JsonArray
                    {
                        new JsonObject
                        {
                            ["type"] = "MeshRenderer", ["Mesh"] = new JsonObject { ["Shape"] = "Cylinder", ["Radius"] = 0.12, ["Height"] = Written(pole) },
                            ["Material"] = new JsonObject { ["Name"] = "Post", ["Color"] = "#7A5234" },
                        },
                    },
                },
                new JsonObject
                {
                    ["name"] = "Arm", ["position"] = Vec(0.3, pole / 2 - 0.05, 0.2),
                    ["components"] = new JsonArray
                    {
                        new JsonObject
                        {
                            ["type"] = "MeshRenderer", ["Mesh"] = new JsonObject { ["Shape"] = "Box", ["Size"] = Vec(0.7, 0.12, 0.12) },
                            ["Material"] = new JsonObject { ["Name"] = "Arm", ["Color"] = "#7A5234" },
                        },
                    },
                },
            },
        });
        children.Add(new JsonObject { ["template"] = "templates/Finish.json", ["position"] = Vec(l.FinishX, l.FinishTop + 0.6) });
        return children;
    }

    static JsonArray Hazards(Layout l)
    {
        var children = new JsonArray();
        int n = 0;
        foreach (var (x, y) in l.Saws)
            children.Add(new JsonObject { ["template"] = "templates/Saw.json", ["name"] = $"Saw{n++}", ["position"] = Vec(x, y) });
        n = 0;
        foreach (var (x, y, width) in l.Spikes)
        {
            children.Add(new JsonObject
            {
                ["template"] = "templates/Spikes.json", ["name"] = $"Spikes{n++}", ["position"] = Vec(x, y), ["scale"] = new JsonArray(Written(width / 3.2), 1, 1),
            });
        }
        return children;
    }

    static JsonArray Lava(Layout l)
    {
        if (l.LavaTop is not { } top) return [];
        double left = l.StartEdge, right = l.FinishEdge, w = right - left, x = (left + right) / 2;
        return
        [
            new JsonObject { ["template"] = "templates/LavaPool.json", ["name"] = "Lava", ["position"] = Vec(x, top - 0.75), ["scale"] = new JsonArray(Written(w), 1.5, 1) },
            new JsonObject
            {
                ["name"] = "LavaBed", ["tag"] = "LoseObject", ["position"] = Vec(x, top - 1.3),
                ["components"] = new JsonArray { new JsonObject { ["type"] = "BoxCollider", ["Size"] = Vec(w, 0.5, 8) } },
            },
        ];
    }

    /// <summary>The scene file's bytes as written to disk: UTF-8 without a byte order mark.</summary>
    public static byte[] Bytes(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new UTF8Encoding(false).GetBytes(level.Json);
    }
}

using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Rendering;

namespace Skyshift.Game.City;

/// <summary>
/// The city's edge: a steel guard rail on posts a few metres beyond the outer road, and behind it a grassy earth bank,
/// so the city ends in something the player can see and the car stops against something it can see. Solid along the
/// rail's line from the ground up to <see cref="CityGrid.CeilingHeight"/>, so the flying car meets the same walls.
/// Rails and banks are merged meshes in short pieces (the fog is worked out per corner, long faces shade wrongly).
/// </summary>
internal static class CityEdge
{
    const float PostSpacing = 5f;
    const float Piece = 20f;
    const float BankFoot = 2f, BankRise = 3.2f, BankFront = 20f, BankBack = 10f;

    static readonly Color RailSteel = new(176, 182, 190);
    static readonly Color PostSteel = new(112, 118, 128);
    static readonly Color Bank = new(84, 112, 62);

    public static void Build(CityParts p, Transform root)
    {
        var group = p.Group("CityEdge", root).transform;
        float r = CityGrid.EdgeRailLine;
        var rails = new BoxMeshBuilder();
        var posts = new BoxMeshBuilder();
        var banks = new BoxMeshBuilder();
        // Each side built along +x at z = +r, then turned into place.
        for (int side = 0; side < 4; side++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI * 0.5f);
            Vector3 At(float along, float y, float out_) => Vector3.Transform(new Vector3(along, y, r + out_), turn);

            for (float a = -r; a < r - 0.01f; a += Piece)
            {
                float len = MathF.Min(Piece, r - a), mid = a + len * 0.5f;
                rails.AddBox(At(mid, 0.66f, 0f), new Vector3(len, 0.34f, 0.12f), turn);
                rails.AddBox(At(mid, 0.98f, 0.02f), new Vector3(len, 0.08f, 0.16f), turn);
            }
            for (float a = -r; a <= r + 0.01f; a += PostSpacing)
                posts.AddBox(At(a, 0.5f, 0.14f), new Vector3(0.14f, 1.0f, 0.14f), turn);

            // The bank: a slope up from behind the rail, a short crest, and a gentler slope down to the open land.
            float front = MathF.Atan2(BankRise, BankFront), back = MathF.Atan2(BankRise, BankBack);
            float frontLen = MathF.Sqrt(BankFront * BankFront + BankRise * BankRise);
            float backLen = MathF.Sqrt(BankBack * BankBack + BankRise * BankRise);
            float span = r + BankFoot + BankFront + BankBack;
            for (float a = -span; a < span - 0.01f; a += Piece)
            {
                float len = MathF.Min(Piece, span - a), mid = a + len * 0.5f;
                var tiltUp = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -front);
                var tiltDown = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, back);
                banks.AddBox(At(mid, BankRise * 0.5f - 0.5f, BankFoot + BankFront * 0.5f), new Vector3(len, 1f, frontLen), tiltUp);
                banks.AddBox(At(mid, BankRise * 0.5f - 0.5f, BankFoot + BankFront + BankBack * 0.5f), new Vector3(len, 1f, backLen), tiltDown);
            }

            // One solid face along the rail, ground to ceiling: cars stop at the rail, fliers at the same line.
            var wall = Vector3.Transform(new Vector3(0f, CityGrid.CeilingHeight * 0.5f - 1f, r), turn);
            var size = side % 2 == 0
                ? new Vector3(r * 2f + 2f, CityGrid.CeilingHeight + 2f, CityGrid.EdgeRailThickness)
                : new Vector3(CityGrid.EdgeRailThickness, CityGrid.CeilingHeight + 2f, r * 2f + 2f);
            p.InvisibleWall(group, EdgeNames[side], wall, size);
        }
        p.MeshObject(group, "GuardRail", rails.ToMesh("GuardRail"), p.Material(RailSteel));
        p.MeshObject(group, "GuardRailPosts", posts.ToMesh("GuardRailPosts"), p.Material(PostSteel));
        p.MeshObject(group, "Bank", banks.ToMesh("Bank"), p.Material(Bank));
    }

    // Side 0 is +z (north), then each quarter turn about y.
    static readonly string[] EdgeNames = ["EdgeNorth", "EdgeEast", "EdgeSouth", "EdgeWest"];
}

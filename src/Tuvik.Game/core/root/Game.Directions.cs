namespace Tuvik;

// The four sides and the four facings, and how one turns into the other.
public sealed partial class Game
{
    /// <summary>The sides of a map cell, counter-clockwise.</summary>
    public enum Dir { TOP, LEFT, BOTTOM, RIGHT, NONE }

    /// <summary>Which way a character faces.</summary>
    public enum FaceDir { RIGHT, LEFT, FRONT, BACK, NONE }

    /// <summary>Its own inverse, so it serves both ways.</summary>
    static readonly int[] kDirFaceTable = [3, 1, 2, 0];

    public static FaceDir DirToFaceDir(int dir) => dir is >= 0 and < 4 ? (FaceDir)kDirFaceTable[dir] : FaceDir.NONE;

    public static int FaceDirToDir(FaceDir face_dir) => (int)face_dir is >= 0 and < 4 ? kDirFaceTable[(int)face_dir] : -1;
}

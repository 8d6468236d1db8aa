/*
 * Draws the camera controls of the current play and applies each edit through a callback. Every
 * cam_ string holds the text of its row: it goes into TextWithSliderFieldGUI beside the live value
 * and is replaced by what comes back. Most callbacks store the value in PlayMgr and then refresh
 * the explore camera, while the screen offsets write the camera object's local position directly.
 */
namespace Tuvik;

// The camera tool: the explore camera's projection, zoom, tilt and offsets, and the map camera's zoom.
public sealed partial class DebugMenu
{
    /// <summary>
    /// Shared by the Ortho Size and Distance rows, of which one is drawn at a time.
    /// </summary>
    string cam_zoom_ = "";
    string cam_rotate_ = "";
    string cam_offset_y_ = "";
    string cam_offset_z_ = "";
    string cam_screen_offset_x_ = "";
    string cam_screen_offset_y_ = "";
    string map_cam_zoom_ = "";

    void ShowCameraTool()
    {
        var play = PlayMgr.ins;
        var camera = play.exploreCamera;
        bool ortho = play.IsExploreCameraOrtho();
        if (Gui.Button(ortho ? "Change To Persp" : "Change To Ortho"))
        {
            play.SetExploreCameraOrtho(!ortho);
            // The text belongs to the projection just left; an ortho size must not carry over as a
            // distance.
            cam_zoom_ = "";
            // Flipped here too, so that the row below already fits the new projection in this same
            // pass.
            ortho = !ortho;
        }

        if (ortho)
            cam_zoom_ = TextWithSliderFieldGUI(
                "Ortho Size", cam_zoom_, play.exploreCameraOrthoSize, 1, 50, value => play.SetExploreCameraOrthoSize(value, true), 66);
        else
            cam_zoom_ = TextWithSliderFieldGUI(
                "Distance", cam_zoom_, play.exploreCameraPerspToTargetDistance, 1, 100, value =>
                {
                    play.SetExploreCameraPerspToTargetDistance(value, true);
                    play.RefreshExploreCamera(false);
                }, 66);
        cam_rotate_ = TextWithSliderFieldGUI("Rotate", cam_rotate_, play.exploreCameraRotate, 1, 89, value =>
        {
            play.exploreCameraRotate = value;
            // The play keeps the tilt as a positive angle and the object turns by its negative
            // about X: 30 gives -30. The map tiles are realigned afterwards because they depend on
            // it.
            camera.self.localRotation = Rotation.Degrees(-value, 0, 0);
            play.RefreshExploreCamera(false);
            PlayMgr.world.RefreshMapTileAlign();
        }, 66);
        cam_offset_y_ = TextWithSliderFieldGUI("Offset Y", cam_offset_y_, play.exploreCameraOffset.Y, -10, 10, value =>
        {
            play.exploreCameraOffset = play.exploreCameraOffset with { Y = value };
            play.RefreshExploreCamera(false);
        }, 66);
        cam_offset_z_ = TextWithSliderFieldGUI("Offset Z", cam_offset_z_, play.exploreCameraOffset.Z, -10, 10, value =>
        {
            play.exploreCameraOffset = play.exploreCameraOffset with { Z = value };
            play.RefreshExploreCamera(false);
        }, 66);
        // Serves only for the values shown. The callbacks read the position again, so that writing
        // Y does not undo an X changed just before.
        var local = camera.self.localPosition;
        cam_screen_offset_x_ = TextWithSliderFieldGUI("Screen Offset X", cam_screen_offset_x_, local.X, -36, 36,
            value => camera.self.localPosition = camera.self.localPosition with { X = value }, 96);
        cam_screen_offset_y_ = TextWithSliderFieldGUI("Screen Offset Y", cam_screen_offset_y_, local.Y, -36, 36,
            value => camera.self.localPosition = camera.self.localPosition with { Y = value }, 96);
        map_cam_zoom_ = TextWithSliderFieldGUI("Map Cam Zoom", map_cam_zoom_, play.mapCameraZoom, 0.1f, 8, play.SetMapCameraZoom, 96);

        Gui.Space(10);
        // This label names the mode in force, unlike the projection button above, which names the
        // mode it changes to.
        if (Gui.Button(play.exploreCameraAlignTileCenter ? "Cam Align Tile" : "Cam Follow Player"))
        {
            play.exploreCameraAlignTileCenter = !play.exploreCameraAlignTileCenter;
            cam_zoom_ = Invariant(play.IsExploreCameraOrtho() ? camera.size : camera.self.localPosition.Z);
        }
    }
}

namespace Tuvik;

public sealed partial class Game
{
    /// <summary>One entry of the preload pool: a tile's ground and scene, waiting, loading, or ready below an inactive holder.</summary>
    public sealed class TilePreloadData(TileSetting setting)
    {
        const string kSceneName = "unsavable";

        public readonly TileSetting setting = setting;

        /// <summary>Promised to one tile instance.</summary>
        public bool reserved;

        public SceneObject? root, ground, unsavable;

        /// <summary>Queued behind another entry's load.</summary>
        public bool waitLoad;

        public bool ready;

        List<Renderer>? near_bound_hide_candicates_;

        public void StartPreload()
        {
            waitLoad = false;
            ins.Run(Loading());
        }

        /// <summary>
        /// The scene's ground reads its land as it is built: in a running play in a window, a scene is built only once the
        /// workers have shaped that, in a later frame than the one that asked for it, which would otherwise shape it itself
        /// (a tile handed over by a script took its frame 40 to 70 ms so). A run stepped as fast as it goes, and a play being
        /// entered under the mask, build it at once.
        /// </summary>
        Routine Loading()
        {
            if (ins.status == Status.None && Runtime.current.options.inWindow && TilePlan.Of(setting) is { } plan)
            {
                do
                    yield return NextFrame;
                while (!plan.landDoneAside);
            }
            ins.LoadSceneObjs($"tile/{setting.fullName}/{kSceneName}", kSceneName, objs_root => ins.OnPreloadFinish(this, objs_root));
        }

        /// <summary>Hands the ground and the scene over to a tile, and initialises them there.</summary>
        public void Use(SceneObject explore_root, out TileGround tile_ground, out List<Renderer>? near_bound_hide_candicates)
        {
            MoveInto(explore_root, ground!);
            tile_ground = ground!.Need<TileGround>();
            if (unsavable.Exists())
                MoveInto(explore_root, unsavable);
            near_bound_hide_candicates = near_bound_hide_candicates_;
            CleanUp();
        }

        public void CleanUp()
        {
            ground = null;
            unsavable = null;
            near_bound_hide_candicates_ = null;
            root.IfExists()?.CleanUpThenDestroy();
            root = null;
            ready = false;
        }

        internal void Build(SceneObject? objs_root)
        {
            root = new SceneObject("preload tile " + setting.findName, active: false);
            if (!setting.tileSetup.Exists() && objs_root.Exists())
                setting.tileSetup = objs_root.GetBelow<TileSetup>();

            ground = InstantiatePreloadPrefab("tile ground", root)!;
            ground.name = "ground";
            ground.Need<TileGround>().ApplySetting(setting);
            if (objs_root.Exists())
            {
                objs_root.SetParent(root, keep_world: false);
                objs_root.active = true;
                unsavable = objs_root;
                CollectNearBoundHideCandicates(objs_root);
            }
            ready = true;
        }

        static void MoveInto(SceneObject explore_root, SceneObject obj)
        {
            obj.SetParent(explore_root, keep_world: false);
            obj.RestoreInit();
            obj.AfterLoadInit();
        }

        /// <summary>Finds the renderers that lie in the border band in any of the tile's four rotations.</summary>
        void CollectNearBoundHideCandicates(SceneObject scene)
        {
            var centre = scene.position;
            float reach = setting.state.size / 2 - setting.state.boundingHideSize;
            var renderers = scene.AllBelow<Renderer>(true).FindAll(renderer => TileModel.IsNeedCheckHideNearBounding(renderer, false));
            var four_ways = scene.AllBelow<FourDirPosition>(true);

            near_bound_hide_candicates_ = [];
            for (int turns = 0; turns < 4; turns++)
            {
                if (turns > 0)
                    Turn(turns);
                near_bound_hide_candicates_.AddRange(renderers.Where(IsInBand));
                renderers.RemoveAll(IsInBand);
            }
            Turn(0);

            bool IsInBand(Renderer renderer) => Vector3.Abs(renderer.self.position - centre) is var away && Math.Max(away.X, away.Y) > reach;

            void Turn(int turns)
            {
                scene.rotation = Rotation.AboutZ(turns * 90);
                foreach (var four_way in four_ways)
                    four_way.Refresh(turns);
            }
        }
    }
}

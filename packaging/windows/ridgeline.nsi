; The Windows installer: per user, no administrator needed. build/package.sh runs
;   makensis -DVERSION=1.0.0 -DSOURCE=<folder with Ridgeline.exe and the text files> -DICON=<ridgeline.ico> -DOUTFILE=<setup.exe> ridgeline.nsi
Unicode true
SetCompressor /SOLID lzma

!include "MUI2.nsh"

!ifndef VERSION
  !error "VERSION is not set"
!endif

Name "Ridgeline ${VERSION}"
OutFile "${OUTFILE}"
RequestExecutionLevel user
InstallDir "$LOCALAPPDATA\Programs\Ridgeline"
InstallDirRegKey HKCU "Software\Ridgeline" "InstallDir"
BrandingText "Ridgeline ${VERSION}"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Ridgeline"
!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_ABORTWARNING
!define MUI_FINISHPAGE_RUN "$INSTDIR\Ridgeline.exe"

!insertmacro MUI_PAGE_WELCOME
!insertmacro MUI_PAGE_LICENSE "${SOURCE}\COPYRIGHT.txt"
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "English"
!insertmacro MUI_LANGUAGE "SimpChinese"

VIProductVersion "${VERSION}.0"
VIAddVersionKey /LANG=${LANG_ENGLISH} "ProductName" "Ridgeline"
VIAddVersionKey /LANG=${LANG_ENGLISH} "ProductVersion" "${VERSION}"
VIAddVersionKey /LANG=${LANG_ENGLISH} "FileVersion" "${VERSION}"
VIAddVersionKey /LANG=${LANG_ENGLISH} "FileDescription" "Ridgeline installer"
VIAddVersionKey /LANG=${LANG_ENGLISH} "LegalCopyright" "Ridgeline Games"

Section "Ridgeline" Main
  SectionIn RO
  SetOutPath "$INSTDIR"
  File "${SOURCE}\Ridgeline.exe"
  File "${SOURCE}\ridgeline.ico"
  File "${SOURCE}\README.md"
  File "${SOURCE}\COPYRIGHT.txt"
  File "${SOURCE}\THIRD-PARTY-NOTICES.txt"
  WriteUninstaller "$INSTDIR\Uninstall.exe"

  CreateShortcut "$SMPROGRAMS\Ridgeline.lnk" "$INSTDIR\Ridgeline.exe" "" "$INSTDIR\ridgeline.ico" 0

  WriteRegStr HKCU "Software\Ridgeline" "InstallDir" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Ridgeline"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "Ridgeline Games"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\ridgeline.ico"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
SectionEnd

; The player's progress lives in %LOCALAPPDATA%\Ridgeline, apart from the program: uninstalling keeps it.
Section "Uninstall"
  Delete "$SMPROGRAMS\Ridgeline.lnk"
  Delete "$INSTDIR\Ridgeline.exe"
  Delete "$INSTDIR\ridgeline.ico"
  Delete "$INSTDIR\README.md"
  Delete "$INSTDIR\COPYRIGHT.txt"
  Delete "$INSTDIR\THIRD-PARTY-NOTICES.txt"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  DeleteRegKey HKCU "Software\Ridgeline"
SectionEnd
